using Camber.Engine;
using Camber.Engine.Ui;

namespace Camber.Content.Shell;

/// <summary>
/// The menu's "Data problems" list: one line per problem, a window of <see cref="VisibleLines"/> of them scrolled by
/// the mouse wheel over the panel or by its two buttons, and one line saying so when the data had no problem.
/// </summary>
public sealed class DataProblemsList : Component
{
    public const string EmptyText = "No data problems";

    /// <summary>Lines the panel has room for (a long one may wrap onto a second row).</summary>
    public const int VisibleLines = 8;

    /// <summary>Lines one wheel notch moves.</summary>
    public const int LinesPerNotch = 2;

    private string[] _lines = [];
    private UiText? _text;
    private UiRect? _area;

    /// <summary>Index of the first line shown.</summary>
    public int First { get; private set; }

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>The first line that can stand at the top: the last window ends on the last line.</summary>
    public int LastFirst => Math.Max(0, _lines.Length - VisibleLines);

    public void Bind(UiText text, UiRect area, IEnumerable<string> lines)
    {
        _text = text;
        _area = area;
        _lines = [.. lines];
        First = 0;
        Refresh();
    }

    /// <summary>Moves the window by <paramref name="lines"/> (positive: further down the list), stopping at either end.</summary>
    public void ScrollBy(int lines)
    {
        int first = Math.Clamp(First + lines, 0, LastFirst);
        if (first == First) return;
        First = first;
        Refresh();
    }

    protected override void OnFrame()
    {
        float notches = Input.MouseScroll.Y;
        if (notches == 0f || _area is null || !IsUnderPointer(_area)) return;
        // A notch away from the user moves the text down, so the window goes up the list.
        ScrollBy(-(int)MathF.Round(notches * LinesPerNotch));
    }

    private bool IsUnderPointer(UiRect area) =>
        area.TryScreenToNormalized(Input.MousePosition, out var n) && n.X >= 0f && n.X <= 1f && n.Y >= 0f && n.Y <= 1f;

    private void Refresh()
    {
        if (_text is null) return;
        _text.Text = _lines.Length == 0 ? EmptyText : string.Join("\n", _lines, First, Math.Min(VisibleLines, _lines.Length - First));
    }
}
