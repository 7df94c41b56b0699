using Camber.Game.Vehicles;

namespace Camber.Content.Ai;

/// <summary>Which roster cars AI drivers may take: the AI-marked automatics, in roster order.</summary>
public static class AiRoster
{
    /// <summary>Codes of the cars marked for AI use; all have automatic gearboxes, as AI drivers never shift.</summary>
    public static readonly IReadOnlySet<string> Marked = new HashSet<string>(StringComparer.Ordinal)
    {
        "HB-01", "HH-02", "HH-04", "SD-02", "SS-01", "SS-04", "SC-02", "SC-04", "MU-03", "SP-01", "SP-03", "RA-02", "PU-01",
    };

    /// <summary>The roster's AI-marked automatic cars in roster order.</summary>
    public static List<CarController> Automatic(IEnumerable<CarController> roster) =>
        roster.Where(c => Marked.Contains(c.VehicleName) && c.Gearbox.AutomaticGearBox).ToList();
}
