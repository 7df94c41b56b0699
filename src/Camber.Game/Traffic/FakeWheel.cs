using System.Numerics;
using Camber.Engine;

namespace Morvale.Trafica;

/// <summary>A visible wheel without physics: keeps its own x and z and follows a reference wheel's height and turning.</summary>
public sealed class FakeWheel : Component
{
    public SceneObject? referenceWheel;

    public SceneObject? fakeWheel;

    public Vector3 newPosition;

    protected override void OnCreate()
    {
        base.OnCreate();
        fakeWheel = Object;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (referenceWheel is null || fakeWheel is null) return;
        newPosition = fakeWheel.Position;
        newPosition.Y = referenceWheel.Position.Y;
        fakeWheel.SetPose(newPosition, referenceWheel.Rotation);
    }
}
