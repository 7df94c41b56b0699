using System.Numerics;
using Raylib_cs;

namespace Camber.Benchmarks.Rendering;

/// <summary>The comparison's cubes drawn with plain raylib: one DrawMesh per cube, default material and shader.</summary>
internal sealed class BareScene : IDisposable
{
    private readonly Mesh _mesh = Raylib.GenMeshCube(1f, 1f, 1f);
    private readonly Material _material = Raylib.LoadMaterialDefault();
    private readonly Matrix4x4[] _transforms;

    // The engine camera's view in raylib's right-handed frame (z mirrored).
    private readonly Camera3D _camera = new(new Vector3(0f, 30f, 60f), new Vector3(0f, 30f - MathF.Tan(25f * MathF.PI / 180f) * 60f, 0f), Vector3.UnitY, 60f, CameraProjection.Perspective);

    public BareScene(Vector3[] positions)
    {
        _transforms = new Matrix4x4[positions.Length];
        for (int i = 0; i < positions.Length; i++) _transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(positions[i] * new Vector3(1f, 1f, -1f)));
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(170, 200, 235, 255));
        Raylib.BeginMode3D(_camera);
        for (int i = 0; i < _transforms.Length; i++) Raylib.DrawMesh(_mesh, _material, _transforms[i]);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose() => Raylib.UnloadMesh(_mesh);
}
