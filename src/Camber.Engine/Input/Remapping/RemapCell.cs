namespace Camber.Engine.Input.Remapping;

/// <summary>
/// One rebindable place in the input table: the <see cref="Index"/>-th control of the named axis or button, in the
/// order the default table lists them. It takes controls of <see cref="Kind"/> only.
/// </summary>
public sealed class RemapCell
{
    internal RemapCell(string name, int index, bool axis, InputControlKind kind, InputControl control, string role)
    {
        Name = name;
        Index = index;
        IsAxis = axis;
        Kind = kind;
        Default = control;
        Control = control;
        Role = role;
    }

    public string Name { get; }

    public int Index { get; }

    public bool IsAxis { get; }

    public InputControlKind Kind { get; }

    /// <summary>What the cell does: "negative", "positive", "alternate negative", "alternate positive", "gamepad" or "held".</summary>
    public string Role { get; }

    public InputControl Default { get; }

    public InputControl Control { get; internal set; }

    /// <summary>The preference key of the cell's control.</summary>
    public string PrefKey => $"{InputRemapping.PrefPrefix}{Name}.{Index}";

    internal int Binding { get; init; }

    internal int Side { get; init; }
}
