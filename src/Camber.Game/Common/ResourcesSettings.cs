using Camber.Engine;
using Camber.Game.Ground;
using Camber.Game.Player;

namespace RK.GameBalance;

/// <summary>Templates that code instantiates.</summary>
[CopyOnClone]
public sealed class ResourcesSettings
{
    /// <summary>Per-player template for desktop platforms.</summary>
    public PlayerController? PlayerControllerPrefab;

    /// <summary>Per-player template for mobile platforms.</summary>
    public PlayerController? PlayerControllerPrefab_ForMobile;

    /// <summary>Instantiated when a scene has no ground detection.</summary>
    public GroundDetection? DefaultGroundDetection;
}
