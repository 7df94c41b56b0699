/*
 * Measures mesh generation for a single catalogue car, first the body loft alone and then the loft
 * plus the separate parts. Setup loads the catalogue and looks up the car's archetype once, which
 * keeps file reading out of the timings. Both benchmarks rebuild from that same data on each call.
 */
using BenchmarkDotNet.Attributes;
using Camber.Content.Cars;
using Camber.Content.Meshes;

namespace Camber.Benchmarks.Content;

/// <summary>Time to generate every mesh of one car (body, glass, hull, wheel parts, lamps, interior).</summary>
[MemoryDiagnoser]
public class CarMeshBenchmarks
{
    private CarData _car = null!; // set in Setup
    private ArchetypeData _arch = null!; // set in Setup

    [GlobalSetup]
    public void Setup()
    {
        var catalog = CarCatalog.Load(Path.Combine(AppContext.BaseDirectory, "data"));
        _car = catalog.ByCode("SC-06")!;
        _arch = catalog.Tables.Archetypes[_car.Archetype];
    }

    [Benchmark]
    public CarBodyMeshes Body() => new BodyLoft(_car, _arch).Build();

    [Benchmark]
    public int AllCarMeshes()
    {
        var body = new BodyLoft(_car, _arch).Build();
        // Summing vertex counts reads every mesh, and returning the total gives BenchmarkDotNet a
        // result to consume, so the work cannot be optimised away. Each part is built once, so one
        // tyre and one rim count, not four.
        int vertices = body.All.Sum(m => m.VertexCount);
        vertices += CarPartMeshes.Tyre(_car.Wheels.Radius, _car.Wheels.Width).VertexCount;
        vertices += CarPartMeshes.Rim(_car.Body.RimStyle, _car.Wheels.Radius, _car.Wheels.Width).VertexCount;
        vertices += CarPartMeshes.BrakeDisc(_car.Wheels.Radius).VertexCount;
        vertices += CarPartMeshes.Lamp(_car.Body.LampStyle, new System.Numerics.Vector2(0.25f, 0.12f)).VertexCount;
        vertices += CarPartMeshes.Dashboard(_car.Body.Width - 0.2f).VertexCount;
        vertices += CarPartMeshes.SteeringWheel(0.19f).VertexCount + CarPartMeshes.Seat().VertexCount + CarPartMeshes.Driver().VertexCount;
        vertices += CarPartMeshes.EngineBlock(0.6f).VertexCount + CarPartMeshes.Dial(0.07f).VertexCount + CarPartMeshes.Needle(0.06f).VertexCount;
        return vertices;
    }
}
