/*
 * Checks how LightSet.Pick filters, sorts and cuts a list of lights seen from the origin. Lamps at
 * known distances are added in mixed order, with a directional light among them, and the picked
 * colours tell which lamps came back.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Raylib.Rendering;
using Camber.Engine.Rendering;

namespace Camber.EndToEnd.Tests.Rendering;

public sealed class LightSetTests
{
    /// <summary>
    /// Five lamps are in range, so a max of 2 or 4 cuts the list, while 8 still gives five.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 1f, 2f })]
    [InlineData(4, new[] { 1f, 2f, 3f, 4f })]
    [InlineData(8, new[] { 1f, 2f, 3f, 4f, 5f })]
    public void Pick_KeepsTheNearestLightsThatReach_NearestFirst_UpToTheQualityCount(int max, float[] expected)
    {
        using var host = HeadlessHost.Create();
        // The 30 m lamp is beyond its 10 m range; the sun never counts.
        float[] distances = [3f, 1f, 30f, 5f, 2f, 4f];
        var lights = new List<LightSource>();
        for (int i = 0; i < distances.Length; i++)
        {
            var o = host.Scene.CreateObject("lamp" + i);
            o.Position = new Vector3(distances[i], 0f, 0f);
            var l = o.Add<LightSource>();
            l.Range = 10f;
            l.Intensity = distances[i];
            lights.Add(l);
        }
        var sun = host.Scene.CreateObject("sun").Add<LightSource>();
        sun.Kind = LightKind.Directional;
        // The sun goes between the 30 m and 5 m lamps, so Pick must pass over it and still find
        // those after it.
        lights.Insert(3, sun);

        var set = new LightSet();
        set.Pick(lights, Vector3.Zero, 0f, max);

        Assert.Equal(expected.Length, set.Count);
        for (int i = 0; i < set.Count; i++)
        {
            // Each lamp's intensity is its distance, so the red channel names the lamp.
            Assert.Equal(expected[i], set.Colors[i].X);
        }
    }
}
