using DragonHoard.Engine;

namespace DragonHoard.Desktop;

/// <summary>
/// What the renderer remembers of each node it drew: where its slice of calls lay in the frame
/// (relative to its parent's, so a slice copied whole keeps its children's places valid), the
/// change stamps and inherited opacity and clip it was drawn with, and which drawing of its
/// parent it belongs to. Nodes keep their place through <see cref="Node.HostSlot"/>; places of
/// destroyed or detached nodes are given to new ones.
/// </summary>
internal sealed class DrawnNodes
{
    /// <summary>What a node's components made of its drawing when it was last walked.</summary>
    internal readonly record struct Look(float Alpha, bool Masked, RectF Mask, bool Pressed, bool HoverFrame);

    internal struct Drawn
    {
        public Node? Node;
        /// <summary>Which drawing of the node this is: changes each time the node is walked, not when its slice is copied.</summary>
        public int Drawing;
        /// <summary>The parent's drawing this slice was placed in.</summary>
        public int ParentDrawing;
        public int TreeVersion;
        public int PassedDownVersion;
        public int OwnVersion;
        public float Alpha;
        public int ScissorDepth;
        public RectF Scissor;
        public int Start;
        public int Count;
        public int TextStart;
        public int TextLength;
        /// <summary>The node's own calls and text (images, bars, labels; not its clip, children or hover frame), from its slice's start.</summary>
        public int OwnAt;
        public int OwnCount;
        public int OwnTextAt;
        public int OwnTextLength;
        public Look Look;
    }

    // Every this many new places the places of nodes gone from the tree are freed, so they are not kept alive long.
    private const int SweepEvery = 256;

    private const int FirstPlaces = 1024;

    private Drawn[] _drawn = new Drawn[FirstPlaces];
    private readonly Stack<int> _free = new(FirstPlaces);
    private int _used;
    private int _drawings;
    private int _given;

    /// <summary>A drawing number never given before; 0 means none.</summary>
    public int NextDrawing() => ++_drawings;

    /// <summary>The node's entry, a fresh one (drawing 0) when it has none yet.</summary>
    public ref Drawn For(Node node, Node root)
    {
        int slot = node.HostSlot;
        if (slot >= 0 && slot < _used && _drawn[slot].Node == node) return ref _drawn[slot];
        if (++_given % SweepEvery == 0 || (_free.Count == 0 && _used == _drawn.Length)) Sweep(root);
        if (_free.Count > 0) slot = _free.Pop();
        else
        {
            if (_used == _drawn.Length) Array.Resize(ref _drawn, _drawn.Length * 2);
            slot = _used++;
        }
        node.HostSlot = slot;
        _drawn[slot] = new Drawn { Node = node };
        return ref _drawn[slot];
    }

    /// <summary>The entry in a slot given out before (the array may have grown since a ref to it was taken).</summary>
    public ref Drawn At(int slot) => ref _drawn[slot];

    /// <summary>Frees the places of nodes that left the tree, so they are not kept alive either.</summary>
    private void Sweep(Node root)
    {
        for (int i = 0; i < _used; i++)
        {
            var node = _drawn[i].Node;
            if (node == null || node == root || (!node.IsDestroyed && node.Parent != null)) continue;
            if (node.HostSlot == i) node.HostSlot = -1;
            _drawn[i] = default;
            _free.Push(i);
        }
    }
}
