namespace Camber.Game.Ai;

/// <summary>Tuning asset of a race driver: the shared record plus the race record.</summary>
public sealed class RaceAIConfigAsset(string name, BaseAIConfig aiConfig, RaceAIConfig raceAIConfig) : BaseAIConfigAsset(name, aiConfig)
{
    public RaceAIConfig RaceAIConfig { get; } = raceAIConfig;
}
