using Camber.Engine;
using Camber.Engine.Ui;

namespace Camber.Game.Shell;

/// <summary>One visible line of the Controls list: what the cell does and the button showing (and rebinding) its control.</summary>
public sealed record ControlsRow(SceneObject Object, UiText Name, UiButton Binding, UiText BindingLabel);
