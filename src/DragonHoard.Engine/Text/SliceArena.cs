namespace DragonHoard.Engine;

/// <summary>
/// Slices of one shared array, each held through a handle: the array grows to the most its holders
/// have held at once and is kept, so a new holder's first slice allocates nothing once the scene
/// has shown as much. A slice that outgrows its room moves to the end; when the end is reached the
/// slices in use are packed down first, and only when that is not enough does the array grow.
/// A span handed out is good until the next <see cref="Set"/> or <see cref="Free"/>.
/// </summary>
internal sealed class SliceArena<T>
{
    private struct Slot
    {
        public int Start;
        public int Length;
        public int Room;
        public bool Used;
    }

    // Room for the texts of a few screens full of labels, taken on the first slice: the scene's
    // labels then fit without the arrays growing while frames are drawn.
    private const int FirstCapacity = 256;
    private const int FirstHandles = 128;

    private T[] _items = [];
    private int _end;
    // Handle 0 is "none", so a holder's default field holds nothing.
    private Slot[] _slots = new Slot[1];
    private int _slotCount = 1;
    private int[] _free = [];
    private int _freeCount;
    private int[] _order = [];
    private int[] _starts = [];

    /// <summary>Items the array has room for: what the arena keeps between uses.</summary>
    public int Capacity => _items.Length;

    public ReadOnlySpan<T> Get(int handle)
    {
        if (handle == 0) return default;
        ref var s = ref _slots[handle];
        return _items.AsSpan(s.Start, s.Length);
    }

    /// <summary>Puts <paramref name="items"/> in the slice of <paramref name="handle"/>, taking a handle when it has none.</summary>
    public void Set(ref int handle, ReadOnlySpan<T> items)
    {
        if (handle == 0) handle = NewSlot();
        if (items.Length > _slots[handle].Room) Move(handle, items.Length);
        ref var s = ref _slots[handle];
        items.CopyTo(_items.AsSpan(s.Start));
        // What the slice held beyond its new length would keep strings alive.
        if (s.Length > items.Length) Array.Clear(_items, s.Start + items.Length, s.Length - items.Length);
        s.Length = items.Length;
    }

    /// <summary>Gives the slice's room back; the handle becomes none.</summary>
    public void Free(ref int handle)
    {
        if (handle == 0) return;
        ref var s = ref _slots[handle];
        Array.Clear(_items, s.Start, s.Length);
        s = default;
        _free[_freeCount++] = handle;
        handle = 0;
    }

    private int NewSlot()
    {
        int handle;
        if (_freeCount > 0) handle = _free[--_freeCount];
        else
        {
            if (_slotCount == _slots.Length)
            {
                // Packing's working arrays grow with the handles, so packing allocates nothing.
                int size = Math.Max(FirstHandles, _slots.Length * 2);
                Array.Resize(ref _slots, size);
                Array.Resize(ref _free, size);
                _order = new int[size];
                _starts = new int[size];
            }
            handle = _slotCount++;
        }
        _slots[handle] = new Slot { Used = true };
        return handle;
    }

    private void Move(int handle, int length)
    {
        ref var old = ref _slots[handle];
        Array.Clear(_items, old.Start, old.Length);
        old.Length = 0;
        old.Room = 0;
        int room = length;
        if (_end + room > _items.Length)
        {
            Pack();
            if (_end + room > _items.Length) Array.Resize(ref _items, Math.Max(_end + room, Math.Max(FirstCapacity, _items.Length * 2)));
        }
        ref var s = ref _slots[handle];
        s.Start = _end;
        s.Room = room;
        _end += room;
    }

    /// <summary>Slides the slices in use down over the room left behind, in the order they lie.</summary>
    private void Pack()
    {
        int n = 0;
        for (int h = 1; h < _slotCount; h++)
        {
            if (!_slots[h].Used || _slots[h].Room == 0) continue;
            _order[n] = h;
            _starts[n] = _slots[h].Start;
            n++;
        }
        Array.Sort(_starts, _order, 0, n);
        int at = 0;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref _slots[_order[i]];
            if (s.Start != at)
            {
                Array.Copy(_items, s.Start, _items, at, s.Length);
                Array.Clear(_items, at + s.Length, s.Room - s.Length);
            }
            s.Start = at;
            at += s.Room;
        }
        Array.Clear(_items, at, _end - at);
        _end = at;
    }
}
