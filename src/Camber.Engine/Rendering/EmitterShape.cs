namespace Camber.Engine.Rendering;

/// <summary>Where particles start and which way they fly, local to the emitter's object.</summary>
public enum EmitterShape
{
    /// <summary>From a disc of <see cref="ParticleEmitter.ShapeRadius"/> along forward, spread up to <see cref="ParticleEmitter.ConeAngle"/>.</summary>
    Cone,

    /// <summary>From inside a sphere of <see cref="ParticleEmitter.ShapeRadius"/>, outward in every direction.</summary>
    Sphere,

    /// <summary>From inside a box of <see cref="ParticleEmitter.BoxSize"/>, along forward.</summary>
    Box,
}
