using System.Collections;

namespace Rotorhaul.Engine.Scene;

/// <summary>A scene's root objects, read-only; a foreach over them allocates nothing (game code walks them in play).</summary>
public readonly struct SceneRoots(List<SceneObject> roots) : IReadOnlyList<SceneObject>
{
    public int Count => roots.Count;
    public SceneObject this[int index] => roots[index];
    public List<SceneObject>.Enumerator GetEnumerator() => roots.GetEnumerator();
    IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator() => roots.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => roots.GetEnumerator();
}

/// <summary>One loaded scene: its root objects and the per-scene features (a physics world, say) that systems attach.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();
    readonly Dictionary<Type, object> features = new();

    public Scene(string name, int buildIndex = -1)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }

    /// <summary>A live scene runs its objects' lifecycle; a scene under construction does not yet.</summary>
    public bool IsLive { get; private set; }

    internal List<SceneObject> RootList => roots;
    public SceneRoots Roots => new(roots);

    /// <summary>Adds a root object (with its subtree) to the scene.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.Scene == this && root.Parent is null) return root;
        root.Detach();
        roots.Add(root);
        root.SetSceneRecursive(this);
        root.Transform.MarkDirty();
        root.RefreshActivity();
        return root;
    }

    /// <summary>The first active object of that name anywhere in the scene, depth-first in root order.</summary>
    public SceneObject? FindActive(string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindActive(roots[i], name);
            if (found is not null) return found;
        }
        return null;
    }

    static SceneObject? FindActive(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        var kids = o.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = FindActive(kids[i], name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on the scene's objects, active or not.</summary>
    public List<T> FindAll<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < roots.Count; i++)
            if (includeInactive || roots[i].ActiveSelf) roots[i].GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i].GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The feature of type T of this scene, made on first use.</summary>
    public T Feature<T>() where T : class, new()
    {
        if (!features.TryGetValue(typeof(T), out var f))
        {
            f = new T();
            features[typeof(T)] = f;
            if (f is ISceneFeature sf) sf.Attach(this);
        }
        return (T)f;
    }

    public T? FeatureIfAny<T>() where T : class => features.TryGetValue(typeof(T), out var f) ? (T)f : null;

    internal void GoLive()
    {
        IsLive = true;
        // Copy: creation calls may add roots.
        var snapshot = roots.ToArray();
        foreach (var r in snapshot) r.RefreshActivity();
    }

    internal void Unload(Lifecycle lifecycle)
    {
        var snapshot = roots.ToArray();
        foreach (var r in snapshot) lifecycle.DestroyNow(r);
        roots.Clear();
        foreach (var f in features.Values) (f as IDisposable)?.Dispose();
        features.Clear();
        IsLive = false;
    }
}

/// <summary>A per-scene service that wants to know its scene.</summary>
public interface ISceneFeature
{
    void Attach(Scene scene);
}
