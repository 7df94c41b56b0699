namespace Camber.Game.Ai;

/// <summary>A named tuning asset carrying the shared driver record; shared by reference, never copied.</summary>
public class BaseAIConfigAsset(string name, BaseAIConfig aiConfig)
{
    /// <summary>The asset's name ("Race Normal", "Hold", …).</summary>
    public string Name { get; } = name;

    public BaseAIConfig AIConfig { get; } = aiConfig;
}
