namespace Camber;

/// <summary>One fault of one car: its kind, the car's object name and the game time (s) it began.</summary>
internal sealed record SoakFault(SoakFaultKind Kind, string Car, double Since);
