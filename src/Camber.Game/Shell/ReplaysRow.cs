using Camber.Engine;
using Camber.Engine.Ui;

namespace Camber.Game.Shell;

/// <summary>One visible line of the replays list: the text and its two buttons.</summary>
public sealed record ReplaysRow(SceneObject Object, UiText Line, UiButton Play, UiButton Delete);
