namespace Camber.Engine;

/// <summary>A field that a clone starts with at its default value (run-time state such as native handles).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute;
