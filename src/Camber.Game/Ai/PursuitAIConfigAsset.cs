namespace Camber.Game.Ai;

/// <summary>Tuning asset of a pursuer; its shared offsets and speed factors are look-ahead seconds.</summary>
public sealed class PursuitAIConfigAsset(string name, BaseAIConfig aiConfig, PursuitAIConfig pursuitAIConfig) : BaseAIConfigAsset(name, aiConfig)
{
    public PursuitAIConfig PursuitAIConfig { get; } = pursuitAIConfig;
}
