using System.Text.Json.Serialization;
using Camber.Game.Ai;

namespace Camber.Content.Ai;

/// <summary>One data/ai/&lt;name&gt;.json file: the asset kind, the shared record and the kind's own record.</summary>
public sealed class AiConfigFile
{
    /// <summary>"Base", "Race", "Drift" or "Pursuit".</summary>
    [JsonRequired]
    public string Kind { get; set; } = "";

    public BaseAIConfig AIConfig { get; set; } = new();

    public RaceAIConfig? RaceAIConfig { get; set; }

    public DriftAIConfig? DriftAIConfig { get; set; }

    public PursuitAIConfig? PursuitAIConfig { get; set; }
}
