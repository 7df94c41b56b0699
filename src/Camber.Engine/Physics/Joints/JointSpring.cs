namespace Camber.Engine.Physics;

/// <summary>A soft limit: spring (N/m) and damper (N·s/m). Zero spring means a hard limit.</summary>
public readonly record struct JointSpring(float Spring, float Damper);
