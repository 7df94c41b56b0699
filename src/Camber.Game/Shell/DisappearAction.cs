namespace Camber.Game.Shell;

/// <summary>Which trigger event starts a <see cref="DisappearingText"/>'s fade.</summary>
public enum DisappearAction
{
    OnEnter = 0,
    OnExit = 1,
}
