/*
 * Lets a lane of cars drive for 20 s and writes each car's position, speed, inputs and front hit
 * to the test output once a second, then the host's log. It asserts nothing, so only an exception
 * fails it.
 */
using Xunit;
using Xunit.Abstractions;

namespace Camber.Game.Tests.Traffic;

public class TrafficProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var lane = Camber.Testing.Traffic.Lane(3).Started().Go();
        var c = lane.Controller;
        for (int s = 0; s < 20; s++)
        {
            lane.Host.RunFor(1f);
            for (int i = 0; i < c.carCount; i++)
                output.WriteLine($"t={s} car{i} pos={c.GetCarPosition(i)} v={c.GetCurrentSpeed(i):F1} lim={c.speedLimitNL[i]} idx={c.currentRoutePointIndexNL[i]} thr={c.accelerationInputNL[i]:F2} brk={c.brakeTorqueNL[i]:F2} ovr={c.overrideInputNL[i]} fh={c.frontHitNL[i]} {c.frontHitDistanceNL[i]:F1}");
        }
        foreach (var l in lane.Host.Log.Lines) output.WriteLine(l.ToString());
    }
}
