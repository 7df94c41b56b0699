namespace Camber.Game.Ai;

/// <summary>The live paths of one host and the one that registered first; kept per host so hosts never share paths.</summary>
internal sealed class AIPathRegistry
{
    public List<AIPath> Paths { get; } = [];

    public AIPath? First { get; set; }
}
