using Camber.Game.Common;

namespace Camber.Game.Ground;

/// <summary>The scene's ground lookup.</summary>
public class GroundDetection : Singleton<GroundDetection>
{
}
