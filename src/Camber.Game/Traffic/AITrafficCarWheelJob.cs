using Camber.Engine.Services;

namespace Morvale.Trafica;

/// <summary>
/// The wheel task for one wheel place (0 FR, 1 FL, 2 BR, 3 BL): the visible wheel takes the physics wheel's pose
/// position, and its rotation only above 0.5 mph, so a crawling car's wheels do not jitter. Item i writes only car
/// i's visible wheel, a leaf of its transform batch.
/// </summary>
internal struct AITrafficCarWheelJob : IBatchJob
{
    public AITrafficController c;
    public int place;

    public readonly void Execute(int start, int end)
    {
        var positions = place switch { 0 => c.FRwheelPositionNL, 1 => c.FLwheelPositionNL, 2 => c.BRwheelPositionNL, _ => c.BLwheelPositionNL };
        var rotations = place switch { 0 => c.FRwheelRotationNL, 1 => c.FLwheelRotationNL, 2 => c.BRwheelRotationNL, _ => c.BLwheelRotationNL };
        var meshes = place switch { 0 => c.frontRightWheelTAA, 1 => c.frontLeftWheelTAA, 2 => c.backRightWheelTAA, _ => c.backLeftWheelTAA };
        for (int i = start; i < end; i++)
        {
            if (!c.canProcessNL[i]) continue;
            int slot = i * 4 + place;
            c.wheelMeshPositionNL[slot] = positions[i];
            if (c.speedNL[i] > 0.5f) c.wheelMeshRotationNL[slot] = rotations[i];
            meshes.SetPose(i, c.wheelMeshPositionNL[slot], c.wheelMeshRotationNL[slot]);
        }
    }
}
