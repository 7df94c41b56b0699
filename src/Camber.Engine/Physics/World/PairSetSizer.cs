using System.Numerics;
using System.Reflection;
using Jitter2.Collision;

namespace Camber.Engine.Physics;

/// <summary>
/// Keeps the broad phase's pair set near eight slots per pair it holds. Jitter2 never lets that open-addressed set
/// fall below 16,384 slots (128 KB) and walks every slot in each step, which cost a lone car about a third of its
/// step. The set only grows by itself (once it is half full), so after a step this shrinks it back when it holds far
/// fewer pairs than it has room for; the factor between the two thresholds keeps it from resizing back and forth.
/// </summary>
/// <remarks>
/// The set's storage is not public, so it is reached by reflection. Where a Jitter2 version lacks the members, the
/// sizer does nothing and the set keeps Jitter2's own sizing. The slot order only changes which pair the narrow
/// phase visits first; the deterministic solve mode sorts each island's contacts, so results do not depend on it.
/// </remarks>
internal sealed class PairSetSizer
{
    /// <summary>Fewest slots the set is shrunk to. Jitter2 prunes 1/128 of the slots per step, so at least 128.</summary>
    internal const int MinimumSlots = 1024;

    /// <summary>Slots per held pair after a shrink; the set grows by itself at two.</summary>
    internal const int SlotsPerPair = 8;

    /// <summary>How many times more slots than wanted the set may have before it is shrunk.</summary>
    internal const int Slack = 4;

    private static readonly FieldInfo? _setField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly MethodInfo? _resize =
        _setField?.FieldType.GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);

    private readonly DynamicTree _tree;
    private readonly object?[] _argument = new object?[1];

    public PairSetSizer(DynamicTree tree)
    {
        _tree = tree;
        Fit();
    }

    /// <summary>Whether this Jitter2 lets the set be resized; false leaves Jitter2's own sizing in place.</summary>
    public static bool Supported => _resize is not null;

    /// <summary>Slots a set holding <paramref name="pairs"/> pairs is shrunk to.</summary>
    internal static int WantedSlots(int pairs) =>
        (int)Math.Max(MinimumSlots, BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, pairs) * SlotsPerPair));

    /// <summary>Shrinks the set when it has more than <see cref="Slack"/> times the slots its pairs want.</summary>
    public void Fit()
    {
        var (slots, pairs) = _tree.HashSetInfo;
        int wanted = WantedSlots(pairs);
        if (slots <= wanted * Slack || _resize is null) return;
        var set = _setField!.GetValue(_tree);
        if (set is null) return;
        _argument[0] = wanted;
        _resize.Invoke(set, _argument);
    }
}
