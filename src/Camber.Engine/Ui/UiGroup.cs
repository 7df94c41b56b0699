namespace Camber.Engine.Ui;

/// <summary>
/// Marks the rectangles under this object as one element of a screen (a dial with its needle and hub, a button
/// with its label): <see cref="UiLayoutCheck"/> lets them overlap one another, and checks the group as a whole
/// against everything else.
/// </summary>
public sealed class UiGroup : Component
{
}
