namespace Camber.Engine.Input.Remapping;

/// <summary>What a rebind did.</summary>
public enum RebindOutcome
{
    /// <summary>The control was free; the cell holds it now.</summary>
    Bound,

    /// <summary>Another cell held the control; it took this cell's old control in exchange.</summary>
    Swapped,

    /// <summary>Nothing changed: a fixed key, a control of another kind, or one outside the table.</summary>
    Refused,
}
