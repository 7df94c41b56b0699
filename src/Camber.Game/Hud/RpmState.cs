/*
 * Names the rev bands that CarStateUI turns into accent colours.
 */
namespace Camber.Game.Hud;

public enum RpmState
{
    Low,
    Medium,
    High,
}
