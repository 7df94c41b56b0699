namespace Camber.Engine;

/// <summary>Marks a plain configuration class that cloning copies like a value instead of sharing.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class CopyOnCloneAttribute : Attribute;
