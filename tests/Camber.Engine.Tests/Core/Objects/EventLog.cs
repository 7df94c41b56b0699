namespace Camber.Engine.Tests.Scene;

/// <summary>An ordered event list shared by reference (so clones of probes write into the same log).</summary>
public sealed class EventLog : List<string>;
