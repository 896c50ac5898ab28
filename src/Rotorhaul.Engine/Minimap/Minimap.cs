using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Minimap;

public enum MinimapCorner { TopLeft, TopRight, BottomLeft, BottomRight }

/// <summary>
/// A top-down map in a screen corner that follows <see cref="Target"/>, with the markers of the world on it.
/// <see cref="Enlarged"/> shows a wider area large in the middle of the screen. It fades with its overlay's alpha
/// (<see cref="MinimapOverlay"/>, found at the layout <see cref="MinimapRig"/> builds when not set).
/// Map space: x to the right, y up the map; +Z (north) is up unless the map turns with the target.
/// </summary>
public sealed class Minimap : MapComponent
{

    /// <summary>The object the map is centred on; without one, the map's own object.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Metres shown across the small map, and across the enlarged one.</summary>
    public float ViewSize { get; set; } = 140f;
    public float EnlargedViewSize { get; set; } = 420f;

    /// <summary>Turns the map so the target's heading points up.</summary>
    public bool RotateWithTarget { get; set; }

    public bool Enlarged { get; set; }

    public MinimapCorner Corner { get; set; } = MinimapCorner.TopRight;
    /// <summary>Diameter of the small map in pixels of a 720-pixel-high screen (it scales with the screen).</summary>
    public float Size { get; set; } = 210f;
    public float Margin { get; set; } = 18f;

    /// <summary>What lies higher than this above the ground (clouds) is left off the map, metres.</summary>
    public float Ceiling { get; set; } = 75f;

    public Color Frame { get; set; } = new(245, 245, 240, 255);
    public Color Background { get; set; } = new(52, 78, 60, 255);
    public Color TargetColour { get; set; } = new(255, 214, 40, 255);

    public MinimapOverlay? Overlay { get; set; }

    /// <summary>The overlay's alpha (1 without an overlay).</summary>
    public float Alpha => Math.Clamp(FindOverlay()?.Alpha ?? 1f, 0f, 1f);

    public float CurrentViewSize => Enlarged ? EnlargedViewSize : ViewSize;

    /// <summary>The world point at the map's centre.</summary>
    public Vector3 Centre => (Target is { IsDestroyed: false } t ? t : Owner).Transform.Position;

    /// <summary>Heading of "up" on the map, degrees clockwise from +Z.</summary>
    public float UpHeading
    {
        get
        {
            if (!RotateWithTarget) return 0f;
            var f = (Target is { IsDestroyed: false } t ? t : Owner).Transform.Forward;
            if (f.X * f.X + f.Z * f.Z < 1e-8f) return 0f;
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }

    /// <summary>
    /// Where a world point lies on the map: (0, 0) at the centre, ±1 at the map's edge along each axis.
    /// </summary>
    public Vector2 WorldToMap(Vector3 world)
    {
        var d = world - Centre;
        float a = UpHeading * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        // Rotate the ground offset so the up heading maps to +y.
        float x = d.X * c - d.Z * s;
        float y = d.X * s + d.Z * c;
        float half = CurrentViewSize * 0.5f;
        return new Vector2(x / half, y / half);
    }

    /// <summary>The overlay that fades this map: the one set, else the one at the rig's layout (parent, child 1, child 0).</summary>
    public MinimapOverlay? FindOverlay()
    {
        if (Overlay is not null) return Overlay;
        var parent = Owner.Parent;
        if (parent is null || parent.ChildCount < 2) return null;
        var group = parent.GetChild(1);
        return group.ChildCount > 0 ? group.GetChild(0).GetComponent<MinimapOverlay>() : null;
    }

}

public enum MarkerShape { Dot, Square, Diamond, Triangle, Flag }

/// <summary>
/// Puts its object on every minimap. Disable it to hide the marker for a while; <see cref="Remove"/> takes it
/// away for good (at the end of the frame).
/// </summary>
public sealed class MinimapMarker : MapComponent
{

    public Color Colour { get; set; } = new(255, 70, 60, 255);
    public MarkerShape Shape { get; set; } = MarkerShape.Dot;
    /// <summary>Pixels on a 720-pixel-high screen.</summary>
    public float Size { get; set; } = 11f;
    /// <summary>A marker beyond the map's edge is pinned to the edge, pointing the way.</summary>
    public bool ClampToEdge { get; set; } = true;

    public void Remove() => Destroy();

}

/// <summary>A part of the map (the map itself, a marker) that the map system keeps while it is live.</summary>
public abstract class MapComponent : Component
{
    MinimapSystem? system;

    protected override void OnActivate()
    {
        system = Runtime.Current.System<MinimapSystem>();
        system.Join(this);
    }

    protected override void OnDeactivate()
    {
        system?.Leave(this);
        system = null;
    }
}

/// <summary>The on-screen root of the minimap; its alpha (0 to 1) fades the map and its markers.</summary>
public sealed class MinimapOverlay : Component, Tweening.IAlphaTarget
{
    float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}

/// <summary>Builds the minimap's objects in the layout the play manager expects.</summary>
public static class MinimapRig
{
    /// <summary>
    /// "Minimap" holding "Map" (the <see cref="Minimap"/>, child 0) and "Overlay" (child 1) whose first child "Root"
    /// carries the <see cref="MinimapOverlay"/>: the overlay is the map's parent, child 1, child 0.
    /// </summary>
    public static SceneObject Create(string name = "Minimap")
    {
        var overlay = new MinimapOverlay();
        var map = new Minimap { Overlay = overlay };
        return new SceneObject(name)
        {
            Children =
            {
                new SceneObject("Map") { Components = { map } },
                new SceneObject("Overlay") { Children = { new SceneObject("Root") { Components = { overlay } } } },
            },
        };
    }
}
