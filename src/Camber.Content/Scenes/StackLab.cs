using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;

namespace Camber.Content.Scenes;

/// <summary>
/// "stack_lab", a headless physics lab: ten 1 m boxes stacked, each a little off the one below, on a triangle-mesh
/// floor of 1 m cells. Every box touches several triangles and its neighbours, so the result depends on the order
/// contacts are solved in; with <c>--hash</c> it shows whether that order repeats from one process to the next.
/// </summary>
public static class StackLab
{
    public const string Name = "stack_lab";

    public const int Boxes = 10;

    public static void Build(Scene scene)
    {
        const int cells = 20;
        const float half = cells * 0.5f;
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++) vertices[z * (cells + 1) + x] = new Vector3(x - half, 0f, z - half);
        }
        var indices = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + cells + 1, c = a + 1, d = b + 1;
                // (b − a) × (c − a) points up, so the fronts face the boxes.
                indices[k++] = a; indices[k++] = b; indices[k++] = c;
                indices[k++] = c; indices[k++] = b; indices[k++] = d;
            }
        }
        var mesh = new Mesh("stack_lab_floor") { Vertices = vertices, Indices = indices };
        mesh.ComputeNormals();
        mesh.ComputeBounds();
        scene.CreateObject("Floor").Add<Collider>().SetTriangleMesh(mesh);

        for (int i = 0; i < Boxes; i++)
        {
            var box = scene.CreateObject("Box_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            box.Position = new Vector3(0.3f + 0.02f * i, 0.5f + i, 0.3f);
            box.Add<Collider>().SetBox(Vector3.Zero, Vector3.One);
            box.Add<PhysicsBody>();
        }
    }
}
