using Rotorhaul.Engine.Diagnostics;

namespace Rotorhaul.Engine.Scene;

/// <summary>The scenes of the build, in build order, each made by an authored builder.</summary>
public sealed class SceneRegistry
{
    readonly List<(string Name, Action<Scene> Build)> entries = new();

    public SceneRegistry Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene '{name}' is registered twice.");
        entries.Add((name, build));
        return this;
    }

    public int Count => entries.Count;
    public string NameAt(int index) => entries[index].Name;
    public IEnumerable<string> Names => entries.Select(e => e.Name);

    public int IndexOf(string name)
    {
        for (int i = 0; i < entries.Count; i++) if (entries[i].Name == name) return i;
        return -1;
    }

    internal Action<Scene> BuilderAt(int index) => entries[index].Build;
}

/// <summary>A background scene load: progress runs from 0 to 0.9 while loading, then the scene activates.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int index, int frames) { Index = index; FramesToLoad = frames; }
    internal int Index;
    internal int FramesToLoad;
    internal int FramesDone;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>While false the load stops at 0.9 and waits.</summary>
    public bool ActivateOnCompletion { get; set; } = true;
}

/// <summary>
/// Loads scenes. A plain load replaces the current scene at the end of the frame; a background load takes a few
/// frames, reporting progress, then replaces it. Objects kept alive move to the persistent scene.
/// </summary>
public sealed class SceneDirector
{
    readonly Runtime runtime;
    int pendingIndex = -1;
    SceneLoad? background;

    internal SceneDirector(Runtime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene("(persistent)");
        Persistent.GoLive();
    }

    public SceneRegistry Registry { get; set; } = new();
    public Scene? Active { get; private set; }

    /// <summary>Holds the objects that survive scene changes.</summary>
    public Scene Persistent { get; }

    /// <summary>Frames a background load takes; a setting so tests can watch the progress.</summary>
    public int BackgroundLoadFrames { get; set; } = 4;

    /// <summary>Raised after a new scene went live.</summary>
    public event Action<Scene>? Loaded;
    /// <summary>Raised before a scene's objects are destroyed.</summary>
    public event Action<Scene>? Unloading;

    public void Load(string name) => Load(IndexOrThrow(name));

    public void Load(int buildIndex)
    {
        CheckIndex(buildIndex);
        pendingIndex = buildIndex;
    }

    public SceneLoad LoadInBackground(string name) => LoadInBackground(IndexOrThrow(name));

    public SceneLoad LoadInBackground(int buildIndex)
    {
        CheckIndex(buildIndex);
        background = new SceneLoad(buildIndex, Math.Max(1, BackgroundLoadFrames));
        return background;
    }

    /// <summary>Moves the object to the persistent scene so it outlives scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        var root = o;
        while (root.Parent is not null) root = root.Parent;
        Persistent.Add(root);
    }

    /// <summary>The first active object of that name in the current or the persistent scene.</summary>
    public SceneObject? FindActive(string name) => Active?.FindActive(name) ?? Persistent.FindActive(name);

    /// <summary>Builds and activates a scene now. Hosts use it for the first scene; games use <see cref="Load(string)"/>.</summary>
    public Scene LoadNow(string name) => LoadNow(IndexOrThrow(name));

    public Scene LoadNow(int buildIndex)
    {
        // The builder and the new objects' creation calls reach this director's runtime, even when another is current.
        var outer = runtime.Enter();
        try { return Replace(buildIndex); }
        finally { Runtime.Leave(outer); }
    }

    Scene Replace(int buildIndex)
    {
        CheckIndex(buildIndex);
        pendingIndex = -1;
        if (Active is not null)
        {
            Unloading?.Invoke(Active);
            Active.Unload(runtime.Lifecycle);
        }
        var scene = new Scene(Registry.NameAt(buildIndex), buildIndex);
        // The scene's own look, made now rather than on the first read in the middle of play.
        scene.Feature<Rendering.RenderSettings.Look>();
        Active = scene;
        try { Registry.BuilderAt(buildIndex)(scene); }
        catch (Exception e) { DebugLog.Error($"Building scene '{scene.Name}' failed: {e}"); }
        scene.GoLive();
        Loaded?.Invoke(scene);
        return scene;
    }

    /// <summary>End of frame: advance a background load, then carry out a pending load.</summary>
    internal void EndOfFrame()
    {
        if (background is { IsDone: false } b)
        {
            b.FramesDone++;
            // Exactly 0.9 once loaded: 0.9f * n / n is not always 0.9f in floats.
            b.Progress = b.FramesDone >= b.FramesToLoad ? 0.9f : 0.9f * b.FramesDone / b.FramesToLoad;
            if (b.FramesDone > b.FramesToLoad && b.ActivateOnCompletion)
            {
                b.IsDone = true;
                background = null;
                LoadNow(b.Index);
                return;
            }
        }
        if (pendingIndex >= 0) LoadNow(pendingIndex);
    }

    int IndexOrThrow(string name)
    {
        int i = Registry.IndexOf(name);
        if (i < 0) throw new ArgumentException($"There is no scene called '{name}'. Scenes: {string.Join(", ", Registry.Names)}.");
        return i;
    }

    void CheckIndex(int i)
    {
        if (i < 0 || i >= Registry.Count) throw new ArgumentOutOfRangeException(nameof(i), $"There is no scene with build index {i}.");
    }
}
