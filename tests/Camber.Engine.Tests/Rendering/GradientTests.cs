/*
 * Checks two small value holders: Gradient, which blends colours between keys, and BoolStates,
 * which raises Changed for real changes of value.
 */
using Camber.Engine.Rendering;

namespace Camber.Engine.Tests.Rendering;

public sealed class GradientTests
{
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.25f)]
    [InlineData(2f, 0.25f)]
    public void Evaluate_BlendsBetweenKeys_AndClampsOutside(float t, float red)
    {
        // Keys are given out of order, so the gradient must sort them. At t = 0.25, halfway
        // between red 1 and 0.5, the result is 0.75; t = 2 takes the last key's 0.25.
        var g = new Gradient(new GradientKey(0.75f, new Color(0.25f, 0f, 0f)), new GradientKey(0f, Color.Red), new GradientKey(0.5f, new Color(0.5f, 0f, 0f)));
        Assert.Equal(red, g.Evaluate(t).R, 5);
    }

    [Fact]
    public void BoolStates_RaiseChangedOnlyWhenTheValueChanges()
    {
        using var host = HeadlessHost.Create();
        var states = host.Scene.CreateObject("car").Add<BoolStates>();
        var seen = new List<(int, bool)>();
        states.Changed += (id, v) => seen.Add((id, v));
        int lamps = BoolStates.Id("lamps");

        Assert.False(states.Get(lamps));
        states.Set("lamps", true);
        states.Set(lamps, true);
        states.Set(lamps, false);
        // An unset state already reads false, so writing false raises nothing. Together with the
        // repeated true, two of the four writes are silent.
        states.Set("doors", false);

        Assert.Equal([(lamps, true), (lamps, false)], seen);
    }
}
