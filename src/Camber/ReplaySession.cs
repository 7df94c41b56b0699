using Camber.Engine;
using Camber.Game.Replays;

namespace Camber;

/// <summary>A replay handed to the headless run: its data, the input that feeds it, its name, and who wants the host.</summary>
internal sealed record ReplaySession(ReplayData Data, ReplayInput Input, string Name, Action<GameHost> OnHost);
