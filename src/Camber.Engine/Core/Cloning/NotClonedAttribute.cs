namespace Camber.Engine;

/// <summary>
/// A field (or every field of a class type) that a clone leaves at the value its own constructor gave it: run-time
/// state such as native handles, subscriber lists and scratch buffers.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class)]
public sealed class NotClonedAttribute : Attribute;
