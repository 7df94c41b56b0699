/*
 * Pins the edge behaviour of small extension helpers: wrapping, rounding and clamping of numbers,
 * layer masks, object hierarchy walks, array append, smoothing and delegate calls. The tests are
 * independent and need no host; hierarchy tests build their SceneObjects directly through the
 * parent argument.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Game.Common;

namespace Camber.Game.Tests.Common;

public sealed class UtilityTests
{
    /// <summary>
    /// Both ends belong to the range, so 0 to 4 has a period of 5: 12 becomes 2 and -6 becomes 4.
    /// With min equal to max the period is 1 and the result is that one value.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 4, 0)]
    [InlineData(-1, 0, 4, 4)]
    [InlineData(3, 0, 4, 3)]
    [InlineData(12, 0, 4, 2)]
    [InlineData(-6, 0, 4, 4)]
    [InlineData(7, 2, 2, 2)]
    public void IntRepeat_WrapsIntoInclusiveRange(int value, int min, int max, int expected) =>
        Assert.Equal(expected, value.Repeat(min, max));

    /// <summary>
    /// Here max itself wraps to min, unlike the int overload, so 1 in the range 0 to 1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0f, 1f, 0f)]
    [InlineData(-0.25f, 0f, 1f, 0.75f)]
    [InlineData(370f, 0f, 360f, 10f)]
    [InlineData(0.5f, 0f, 1f, 0.5f)]
    public void FloatRepeat_WrapsIntoHalfOpenRange(float value, float min, float max, float expected) =>
        Assert.Equal(expected, value.Repeat(min, max), 5);

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(0.51f, 1)]
    [InlineData(-2.5f, -2)]
    public void ToInt_RoundsHalvesToEven(float x, int expected) => Assert.Equal(expected, x.ToInt());

    [Theory]
    [InlineData(2f, 0f, 1f, 1f)]
    [InlineData(-1f, 0f, 1f, 0f)]
    [InlineData(0.3f, 0f, 1f, 0.3f)]
    public void Clamp_FollowsMaxThenMin(float x, float min, float max, float expected) =>
        Assert.Equal(expected, x.Clamp(min, max));

    /// <summary>
    /// Without arguments the limits are 0 and 1, which is why -3 gives 1.
    /// </summary>
    [Fact]
    public void AbsClamp_TakesMagnitudeFirst()
    {
        Assert.Equal(1f, (-3f).AbsClamp());
        Assert.Equal(0.5f, (-0.5f).AbsClamp());
        Assert.Equal(2f, (-5f).AbsClamp(1f, 2f));
    }

    /// <summary>
    /// Layer 33 tests bit 1. Layer 31 is the sign bit of an int, so masking it out gives a negative
    /// number and a "greater than zero" test would miss it.
    /// </summary>
    [Theory]
    [InlineData(1 << 1, 33, true)]
    [InlineData(1 << 1, 1, true)]
    [InlineData(1 << 1, 2, false)]
    [InlineData(-1, 31, true)]
    public void LayerInMask_UsesLayerModulo32(int mask, int layer, bool expected) =>
        Assert.Equal(expected, mask.LayerInMask(layer));

    [Fact]
    public void CheckParent_IsStrictAndWalksTheWholeChain()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root);
        var child = new SceneObject("child", mid);
        Assert.False(child.CheckParent(child));
        Assert.True(child.CheckParent(root));
        Assert.False(root.CheckParent(child));
    }

    /// <summary>
    /// A null array counts as empty, so the result is a new one-element array.
    /// </summary>
    [Fact]
    public void ArrayAdd_CopiesAndLeavesInputAlone()
    {
        int[] input = [1, 2];
        var result = input.Add(3);
        Assert.Equal([1, 2, 3], result);
        Assert.Equal([1, 2], input);
        Assert.Equal([7], ((int[]?)null).Add(7));
        Assert.Equal([7], Array.Empty<int>().Add(7));
    }

    [Fact]
    public void SuperSmoothLerp_FollowsAMovingTargetWithoutOvershoot()
    {
        var current = Vector3.Zero;
        var target = new Vector3(10f, 0f, 0f);
        for (int i = 0; i < 200; i++)
        {
            // The target moves 0.1 per 0.02 s, a speed of 5. Each call needs both the old and the
            // new target position, so target is advanced only after the call.
            var next = target + new Vector3(0.1f, 0f, 0f);
            current = current.SuperSmoothLerp(target, next, 0.02f, 5f);
            target = next;
            Assert.True(current.X <= target.X + 1e-4f, $"overshoot at step {i}: {current.X} > {target.X}");
        }
        // An exponential follower with rate 5 trails a target of speed 5 by about 5 / 5 = 1, once
        // the starting gap of 10 has died away; the bound leaves a small margin.
        Assert.InRange(target.X - current.X, 0f, 1.1f);
    }

    [Fact]
    public void SafeInvoke_EmptyIsNoOp_SubscribersRunInOrder_AndExceptionsPropagate()
    {
        Action? none = null;
        none.SafeInvoke();
        var log = new List<int>();
        Action<int> list = x => log.Add(x);
        list += x => log.Add(x * 10);
        list.SafeInvoke(2);
        Assert.Equal([2, 20], log);
        Action<int, int> throws = (_, _) => throw new InvalidOperationException("boom");
        Assert.Throws<InvalidOperationException>(() => throws.SafeInvoke(1, 2));
    }

    [Fact]
    public void SetLayerRecursively_ReachesEveryDescendant()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var b = new SceneObject("b", a);
        root.SetLayerRecursively(8);
        Assert.All(new[] { root, a, b }, o => Assert.Equal(8, o.Layer));
    }
}
