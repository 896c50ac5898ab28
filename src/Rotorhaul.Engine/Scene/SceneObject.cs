using System.Collections;

namespace Rotorhaul.Engine.Scene;

/// <summary>
/// A node of a scene: a name, a tag, an active flag, a parent, ordered children and components.
/// A new object is detached; it takes part in the lifecycle once it hangs under a live scene and is active.
/// Scene code builds trees declaratively:
/// <code>new SceneObject("Drone") { Tag = "RedDrone", Components = { new Rotor() }, Children = { new SceneObject("Arrow") } }</code>
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> children = new();
    readonly List<Component> components = new();
    SceneObject? parent;
    bool activeSelf = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
        Children = new ChildCollection(this);
        Components = new ComponentCollection(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>The scene this object belongs to (through its root), or null while detached.</summary>
    public Scene? Scene { get; internal set; }

    public SceneObject? Parent => parent;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Free for the game's own bookkeeping; the runtime never reads it.</summary>
    public int Layer { get; set; }

    /// <summary>Add-only view for declarative building; use <see cref="GetChild"/> and <see cref="FindChild"/> to read.</summary>
    public ChildCollection Children { get; }
    public ComponentCollection Components { get; }
    internal List<SceneObject> ChildList => children;
    internal List<Component> ComponentList => components;

    /// <summary>
    /// Bumped whenever any object gains or loses a child or a component, so caches of a tree's shape (the UI's
    /// layout order) know to rebuild.
    /// </summary>
    /// <summary>The current runtime's scene-tree version, bumped on every change of shape; 0 outside a runtime.</summary>
    internal static int TreeVersion
    {
        get => Runtime.CurrentOrNull?.TreeVersion ?? 0;
        set { if (Runtime.CurrentOrNull is { } r) r.TreeVersion = value; }
    }

    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];

    /// <summary>The first direct child of that name, or a path such as "Body/Arrow".</summary>
    public SceneObject? FindChild(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            SceneObject? at = this;
            foreach (var part in nameOrPath.Split('/'))
            {
                at = at.FindChild(part);
                if (at is null) return null;
            }
            return at;
        }
        for (int i = 0; i < children.Count; i++)
            if (children[i].Name == nameOrPath) return children[i];
        return null;
    }

    /// <summary>Depth-first search of the subtree below this object, by name.</summary>
    public SceneObject? FindDescendant(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d is not null) return d;
        }
        return null;
    }

    public int SiblingIndex => parent?.children.IndexOf(this) ?? Scene?.RootList.IndexOf(this) ?? 0;

    public bool ActiveSelf => activeSelf;

    /// <summary>For declarative building: whether the object starts active (true by default).</summary>
    public bool Active { get => activeSelf; init => activeSelf = value; }

    /// <summary>True when this object and all its ancestors are active and it belongs to a live scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        bool should = value && ParentAllowsActivity();
        if (should != ActiveInHierarchy) PropagateActivity(should);
    }

    bool ParentAllowsActivity() =>
        parent is null ? Scene is { IsLive: true } && !IsDestroyed : parent.ActiveInHierarchy;

    internal void RefreshActivity()
    {
        bool should = activeSelf && ParentAllowsActivity();
        if (should != ActiveInHierarchy) PropagateActivity(should);
    }

    void PropagateActivity(bool active)
    {
        ActiveInHierarchy = active;
        var rt = Runtime.Current;
        if (active)
        {
            // A creation call may deactivate the object again; stop at once then.
            for (int i = 0; i < components.Count && ActiveInHierarchy; i++) rt.Lifecycle.ObjectBecameActive(components[i]);
            for (int i = 0; i < children.Count && ActiveInHierarchy; i++)
                if (children[i].activeSelf && !children[i].ActiveInHierarchy) children[i].PropagateActivity(true);
        }
        else
        {
            for (int i = 0; i < components.Count; i++) rt.Lifecycle.ObjectBecameInactive(components[i]);
            for (int i = 0; i < children.Count; i++)
                if (children[i].ActiveInHierarchy) children[i].PropagateActivity(false);
        }
    }

    /// <summary>Moves this object under <paramref name="newParent"/> (null: to the root of its scene).</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent && (newParent is not null || Scene is not null)) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be parented under its own descendant '{newParent!.Name}'.");

        var pos = Transform.Position;
        var rot = Transform.Rotation;
        var scene = newParent is null ? Scene : newParent.Scene;
        Detach();
        if (newParent is not null)
        {
            parent = newParent;
            newParent.children.Add(this);
        }
        else scene?.RootList.Add(this);
        TreeVersion++;
        SetSceneRecursive(scene);
        Transform.MarkDirty();
        if (keepWorldPose) Transform.SetPose(pos, rot);
        RefreshActivity();
    }

    /// <summary>Removes the object from its parent or scene root list without lifecycle calls.</summary>
    internal void Detach()
    {
        if (parent is not null) { parent.children.Remove(this); parent = null; }
        else Scene?.RootList.Remove(this);
        TreeVersion++;
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < children.Count; i++) children[i].SetSceneRecursive(scene);
    }

    // --- components ---

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.Owner is not null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Owner.Name}'.");
        component.Owner = this;
        components.Add(component);
        TreeVersion++;
        Runtime.Current.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>This object's component of type T, else the first one found depth-first below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!includeInactive && !c.activeSelf) continue;
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Fills <paramref name="into"/> with every component of type T in this subtree, depth-first.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) into.Add(t);
        for (int i = 0; i < children.Count; i++)
            if (includeInactive || children[i].activeSelf) children[i].GetComponentsInChildren(into, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public void Destroy() => Runtime.Current.Lifecycle.Destroy(this);

    public override string ToString() => Name;

    public sealed class ChildCollection : IEnumerable<SceneObject>
    {
        readonly SceneObject owner;
        internal ChildCollection(SceneObject owner) => this.owner = owner;
        public void Add(SceneObject child) => child.SetParent(owner, keepWorldPose: false);
        public int Count => owner.children.Count;
        public SceneObject this[int index] => owner.children[index];
        public List<SceneObject>.Enumerator GetEnumerator() => owner.children.GetEnumerator();
        IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator() => GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    public sealed class ComponentCollection : IEnumerable<Component>
    {
        readonly SceneObject owner;
        internal ComponentCollection(SceneObject owner) => this.owner = owner;
        public void Add(Component component) => owner.AddComponent(component);
        public int Count => owner.components.Count;
        public Component this[int index] => owner.components[index];
        public List<Component>.Enumerator GetEnumerator() => owner.components.GetEnumerator();
        IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
