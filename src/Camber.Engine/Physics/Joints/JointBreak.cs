namespace Camber.Engine.Physics;

/// <summary>Report of a joint that exceeded its break force or torque.</summary>
public readonly record struct JointBreak(Component Joint, float Force, float Torque);
