using System.Diagnostics.CodeAnalysis;

namespace Camber.Engine.Physics;

/// <summary>
/// Shape id → collider for one world. Every broad-phase pair, every narrow-phase contact and every tree leaf a ray or
/// sweep visits asks it once, so a lookup is two array reads instead of a hash and a probe. Jitter2 numbers shapes
/// from one process-wide counter, so a world's ids come in near-dense runs: pages of 1024 slots, held from the
/// lowest page in use, stay small however many worlds came before, and a page whose shapes are all gone is freed.
/// </summary>
internal sealed class ShapeOwnerTable
{
    private const int PageBits = 10;
    private const int PageSize = 1 << PageBits;
    private const ulong SlotMask = PageSize - 1;

    private Collider?[]?[] _pages = [];
    private int[] _live = [];
    private ulong _firstPage;

    /// <summary>Shapes mapped.</summary>
    public int Count { get; private set; }

    /// <summary>Maps <paramref name="id"/> to a collider, replacing any earlier owner.</summary>
    public Collider this[ulong id]
    {
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            int page = EnsurePage(id >> PageBits);
            ref Collider? slot = ref _pages[page]![(int)(id & SlotMask)];
            if (slot is null)
            {
                _live[page]++;
                Count++;
            }
            slot = value;
        }
    }

    public bool TryGetValue(ulong id, [NotNullWhen(true)] out Collider? owner)
    {
        // Below the first page the subtraction wraps to a huge index and fails the bounds test like any id past the end.
        ulong page = (id >> PageBits) - _firstPage;
        var pages = _pages;
        if (page < (ulong)pages.Length && pages[page] is { } slots)
        {
            owner = slots[(int)(id & SlotMask)];
            return owner is not null;
        }
        owner = null;
        return false;
    }

    public bool ContainsKey(ulong id) => TryGetValue(id, out _);

    public bool Remove(ulong id)
    {
        ulong page = (id >> PageBits) - _firstPage;
        if (page >= (ulong)_pages.Length || _pages[page] is not { } slots) return false;
        ref Collider? slot = ref slots[(int)(id & SlotMask)];
        if (slot is null) return false;
        slot = null;
        Count--;
        if (--_live[page] == 0) _pages[page] = null;
        // An emptied world (a scene unloaded) starts again from the next shape it gets, not from its old lowest page.
        if (Count == 0)
        {
            _pages = [];
            _live = [];
        }
        return true;
    }

    /// <summary>Index of the page holding <paramref name="absolutePage"/>, growing the page list at either end.</summary>
    private int EnsurePage(ulong absolutePage)
    {
        if (_pages.Length == 0)
        {
            _firstPage = absolutePage;
            Grow(0, 4);
        }
        else if (absolutePage < _firstPage)
        {
            int shift = checked((int)(_firstPage - absolutePage));
            Grow(shift, _pages.Length + shift);
            _firstPage = absolutePage;
        }
        int index = checked((int)(absolutePage - _firstPage));
        if (index >= _pages.Length) Grow(0, Math.Max(index + 1, _pages.Length * 2));
        _pages[index] ??= new Collider?[PageSize];
        return index;
    }

    private void Grow(int shift, int length)
    {
        var pages = new Collider?[]?[length];
        var live = new int[length];
        Array.Copy(_pages, 0, pages, shift, _pages.Length);
        Array.Copy(_live, 0, live, shift, _live.Length);
        _pages = pages;
        _live = live;
    }
}
