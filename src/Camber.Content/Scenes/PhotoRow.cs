using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Rendering;
using Camber.Game.Bikes;
using Camber.Game.Cameras;
using Camber.Game.Common;
using Camber.Game.Vehicles;

namespace Camber.Content.Scenes;

/// <summary>
/// Every roster car parked for one picture: side on, nose to tail in rows of up to <see cref="PerRow"/>, each row
/// further back than the one before, with a still camera that sees them all from in front and above.
/// </summary>
public static class PhotoRow
{
    /// <summary>Most cars in one row.</summary>
    public const int PerRow = 4;

    /// <summary>Gap between two cars of a row, and between two rows (m).</summary>
    public const float Gap = 1.5f, RowSpacing = 8f;

    /// <summary>
    /// Clones every roster car at <paramref name="origin"/> (the front row's left end on the ground), all facing
    /// +x, and adds the camera. Returns the parked cars in roster order; the first is the one the game controller
    /// binds the player to.
    /// </summary>
    public static IReadOnlyList<CarController> Park(Scene scene, Vector3 origin)
    {
        var roster = B.SettingsOf(scene.Host).GameSettings.AvailableVehicles.OfType<CarController>().Where(c => c is not BikeController).ToList();
        var cars = new List<CarController>();
        var boxes = new List<Bounds>();
        int rows = Math.Max(1, (roster.Count + PerRow - 1) / PerRow);
        int perRow = Math.Max(1, (roster.Count + rows - 1) / rows);
        var facing = Angles.FromEuler(0f, 90f, 0f);
        for (int row = 0; row < rows; row++)
        {
            float x = origin.X;
            for (int i = row * perRow; i < Math.Min(roster.Count, (row + 1) * perRow); i++)
            {
                var template = roster[i];
                float length = LengthOf(template.Object);
                var clone = scene.Clone(template.Object, origin with { X = x + length / 2f, Z = origin.Z + row * RowSpacing }, facing);
                clone.Name = "Parked_" + template.VehicleName;
                cars.Add(clone.Find<CarController>()!);
                boxes.Add(BoxOf(clone));
                x += length + Gap;
            }
        }
        var cameraObject = scene.CreateObject("PhotoRowCamera");
        var camera = cameraObject.Add<SceneCamera>();
        // A long lens from far away: little perspective, so every car is seen at nearly the same angle.
        camera.FieldOfView = 20f;
        camera.IsPrimary = true;
        camera.Order = 1;
        var view = cameraObject.Add<PhotoView>();
        view.Camera = camera;
        // From in front of the rows and above, high enough that each row's roofs stay under the next row's wheels.
        view.LookAt(boxes, new Vector3(0f, -0.42f, 1f));
        return cars;
    }

    /// <summary>The world box around every visual of an object's subtree.</summary>
    public static Bounds BoxOf(SceneObject root)
    {
        var visuals = root.FindAllInSubtree<MeshVisual>();
        var box = visuals[0].WorldBounds;
        foreach (var v in visuals) box = box.Encapsulate(v.WorldBounds);
        return box;
    }

    // Length along the car's own z of a template at rest (its visuals in the template's frame).
    private static float LengthOf(SceneObject template)
    {
        var box = BoxOf(template);
        return box.Size.Z;
    }
}
