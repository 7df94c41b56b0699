namespace Camber.Engine.Rendering;

/// <summary>Which way a trail's ribbon faces.</summary>
public enum TrailFacing
{
    /// <summary>Turned toward the camera around the trail's direction.</summary>
    View,

    /// <summary>Flat in the plane of the object's up axis as recorded (skid marks lie on the road).</summary>
    ObjectUp,
}
