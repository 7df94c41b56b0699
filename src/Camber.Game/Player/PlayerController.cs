using Camber.Engine;

namespace Camber.Game.Player;

/// <summary>The per-player object that binds input, camera and display to a car.</summary>
public class PlayerController : Component
{
}
