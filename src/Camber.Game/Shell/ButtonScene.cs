using Camber.Engine.Ui;

namespace Camber.Game.Shell;

/// <summary>One scene button of a <see cref="Menu"/>: the button and the scene it loads.</summary>
public sealed record ButtonScene(UiButton Btn, SceneField Scene);
