namespace Camber.Content.Loading;

/// <summary>
/// One problem found in a data file: which file, which field (a dotted JSON path), the 1-based line when known,
/// what is wrong and what the game did about it.
/// </summary>
public sealed record DataProblem(string File, string Field, int? Line, string Problem, string Consequence)
{
    /// <summary>The one-line form shown in the log and the menu's problem list.</summary>
    public override string ToString()
    {
        string where = string.IsNullOrEmpty(Field) ? File : $"{File}, {Field}";
        if (Line is int line) where += $" (line {line})";
        return string.IsNullOrEmpty(Consequence) ? $"{where}: {Problem}" : $"{where}: {Problem}; {Consequence}";
    }
}
