namespace Camber.Content.Audio;

/// <summary>Kinds of ground with their own rolling and skidding clips (the ground kinds of the game's ground table).</summary>
public enum GroundSound
{
    Asphalt,
    Concrete,
    Curb,
    Metal,
    Grass,
    Dirt,
    Gravel,
    Sand,
    Mud,
}
