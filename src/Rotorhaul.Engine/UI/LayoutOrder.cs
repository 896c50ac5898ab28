using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.UI;

/// <summary>
/// A canvas's tree flattened in layout order (each object before its children), with the components layout reads
/// found once per object instead of by a search of every object in every layout. Hidden objects stay in the list so
/// showing and hiding cost nothing; the list is rebuilt only when some object gains or loses a child or a component.
/// </summary>
internal sealed class LayoutOrder
{
    internal struct Entry
    {
        public SceneObject Object;
        public UiRect? Rect;
        public UiCanvasGroup? Group;
        public UiSelectable? Control;
        /// <summary>Index of the parent entry (-1 for the canvas's own object).</summary>
        public int Parent;
        /// <summary>Index just past this object's subtree.</summary>
        public int End;
    }

    public Entry[] Entries = new Entry[32];
    /// <summary>Per entry, the frame its children lay out in (scratch for the layout pass).</summary>
    public UiSystem.Node[] Frames = new UiSystem.Node[32];
    public int Count;
    public int Version = -1;
    public SceneObject? Root;

    public void Rebuild(SceneObject root)
    {
        Array.Clear(Entries, 0, Count);
        Count = 0;
        Root = root;
        Add(root, -1);
        Version = SceneObject.TreeVersion;
    }

    void Add(SceneObject o, int parent)
    {
        if (Count == Entries.Length)
        {
            Array.Resize(ref Entries, Count * 2);
            Array.Resize(ref Frames, Count * 2);
        }
        int at = Count++;
        ref var e = ref Entries[at];
        e.Object = o;
        e.Parent = parent;
        // The first live component of each kind, as a search by type would find it.
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is UiRect r) e.Rect ??= r;
            else if (c is UiCanvasGroup g) e.Group ??= g;
            else if (c is UiSelectable s) e.Control ??= s;
        }
        var kids = o.ChildList;
        for (int i = 0; i < kids.Count; i++) Add(kids[i], at);
        Entries[at].End = Count;
    }
}
