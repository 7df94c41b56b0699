namespace Camber.Game.Ai;

/// <summary>Tuning asset of a drift driver: the shared record plus the drift record.</summary>
public sealed class DriftAIConfigAsset(string name, BaseAIConfig aiConfig, DriftAIConfig driftAIConfig) : BaseAIConfigAsset(name, aiConfig)
{
    public DriftAIConfig DriftAIConfig { get; } = driftAIConfig;
}
