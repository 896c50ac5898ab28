using System.Numerics;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Drone;

namespace Rotorhaul.Game.Scenes.GamePlay;

/// <summary>
/// What the in-play screen shows about the flight: the height beside the slider, a hint while a held direction
/// keeps the drone on the ground, and for the guidance arrow's target a pointer at the edge of the screen with its
/// distance (when the target is off screen) and a marker on the minimap. It reads the current drone's "Arrow", so
/// every objective that points the arrow gets the pointer and the marker too.
/// </summary>
public sealed class FlightHud : Component
{
    public UiText? heightText;
    public SceneObject? groundHint;
    /// <summary>The pointer, a child of <see cref="pointerArea"/> that it moves inside.</summary>
    public UiRect? pointer;
    public UiRect? pointerArea;
    public UiText? pointerText;
    public UiImage? pointerIcon;
    public SceneObject? pointerTurn;
    /// <summary>The object that carries the target's minimap marker; it is moved onto the target.</summary>
    public SceneObject? targetMarker;

    /// <summary>Seconds a held direction must keep the drone down before the hint shows, and that it stays after.</summary>
    public float hintDelay = 0.3f, hintLinger = 1.5f;
    /// <summary>Half the width (canvas units) that the drone takes up in the middle of the view.</summary>
    public float droneClearance = 90f;

    // Made at start, with the scene, so that the first time the pointer turns costs nothing.
    UiSprite? right, left, up, down;

    SceneObject? drone;
    HelicopterController? heli;
    LookAt? arrow;
    SceneObject? arrowObject;
    float heldFor, shownFor;
    int shownHeight = int.MinValue, shownDistance = int.MinValue;
    UiIcon shownIcon = UiIcon.None;

    protected override void OnStart()
    {
        right = UiSprite.FromIcon(UiIcon.ArrowRight);
        left = UiSprite.FromIcon(UiIcon.ArrowLeft);
        up = UiSprite.FromIcon(UiIcon.ArrowUp);
        down = UiSprite.FromIcon(UiIcon.ArrowDown);
        MetreText.Prepare(400);
        groundHint?.SetActive(false);
        pointer?.Owner.SetActive(false);
        targetMarker?.SetActive(false);
    }

    protected override void OnFrame()
    {
        var roster = DroneManager.Instance;
        if (roster is null || roster.Owner is null || roster.Owner.IsDestroyed || roster.CurrentDrone is not { } current) return;
        if (current != drone)
        {
            drone = current;
            heli = current.GetComponent<HelicopterController>();
            arrowObject = current.FindChild("Arrow");
            arrow = arrowObject?.GetComponent<LookAt>();
        }
        bool flying = heli is not null && heli.IsActiveAndEnabled && current.ActiveInHierarchy;
        ShowHeight(flying);
        ShowGroundHint(flying);
        var target = flying && arrowObject is { ActiveInHierarchy: true } && arrow is { startLooking: true, target: { } t } && !t.Owner.IsDestroyed ? t : null;
        ShowMarker(target);
        ShowPointer(target, roster.DroneCam);
    }

    void ShowHeight(bool flying)
    {
        if (heightText is null || !flying) return;
        int metres = (int)MathF.Round(MathF.Max(0f, heli!.HelicopterModel.Transform.Position.Y));
        if (metres == shownHeight) return;
        shownHeight = metres;
        heightText.Text = MetreText.Of(metres);
    }

    void ShowGroundHint(bool flying)
    {
        if (groundHint is null) return;
        float dt = GameTime.UnscaledDelta;
        heldFor = flying && heli!.HeldOnGround ? heldFor + dt : 0f;
        if (heldFor >= hintDelay) shownFor = hintLinger;
        else shownFor = MathF.Max(0f, shownFor - dt);
        bool show = shownFor > 0f;
        if (groundHint.ActiveSelf != show) groundHint.SetActive(show);
    }

    void ShowMarker(Transform? target)
    {
        if (targetMarker is null) return;
        if (target is null)
        {
            if (targetMarker.ActiveSelf) targetMarker.SetActive(false);
            return;
        }
        targetMarker.Transform.Position = target.Position;
        if (!targetMarker.ActiveSelf) targetMarker.SetActive(true);
    }

    void ShowPointer(Transform? target, SceneObject? cameraObject)
    {
        if (pointer is null || pointerArea is null) return;
        var camera = cameraObject is { ActiveInHierarchy: true } ? cameraObject.GetComponent<Camera>() : null;
        var canvas = pointerArea.Canvas;
        if (target is null || camera is null || canvas is null || drone is null)
        {
            if (pointer.Owner.ActiveSelf) pointer.Owner.SetActive(false);
            return;
        }
        var look = Placement(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, canvas.Size.X / canvas.Size.Y, target.Position);
        if (look.OnScreen)
        {
            if (pointer.Owner.ActiveSelf) pointer.Owner.SetActive(false);
            return;
        }
        if (!pointer.Owner.ActiveSelf) pointer.Owner.SetActive(true);

        // From the middle of its area along the direction, to the area's edge.
        var half = pointerArea.WorldSize * 0.5f - pointer.RectSize * 0.5f;
        var d = look.Direction;
        float reach = MathF.Min(MathF.Abs(d.X) > 1e-4f ? half.X / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-4f ? half.Y / MathF.Abs(d.Y) : float.MaxValue);
        var at = pointerArea.WorldSize * 0.5f + d * reach;
        // The drone sits just below the middle of the view: a pointer at the bottom keeps to one side of it.
        float clear = droneClearance + pointer.RectSize.X * 0.5f;
        if (d.Y < 0 && MathF.Abs(d.Y) > MathF.Abs(d.X) && MathF.Abs(at.X - pointerArea.WorldSize.X * 0.5f) < clear)
            at.X = pointerArea.WorldSize.X * 0.5f + (d.X >= 0 ? clear : -clear);
        pointer.AnchoredPosition = at;

        var icon = MathF.Abs(d.X) >= MathF.Abs(d.Y) ? (d.X > 0 ? UiIcon.ArrowRight : UiIcon.ArrowLeft) : (d.Y > 0 ? UiIcon.ArrowUp : UiIcon.ArrowDown);
        if (icon != shownIcon && pointerIcon is not null)
        {
            shownIcon = icon;
            pointerIcon.Sprite = icon switch { UiIcon.ArrowRight => right, UiIcon.ArrowLeft => left, UiIcon.ArrowUp => up, _ => down };
        }
        if (pointerTurn is not null && pointerTurn.ActiveSelf != look.Behind) pointerTurn.SetActive(look.Behind);
        int metres = (int)MathF.Round(Vector3.Distance(drone.Transform.Position, target.Position));
        if (metres != shownDistance && pointerText is not null)
        {
            shownDistance = metres;
            pointerText.Text = MetreText.Of(metres);
        }
    }

    /// <summary>Where a target lies for a camera: on screen, or the screen direction (x right, y up) to turn to.</summary>
    public readonly record struct Look(bool OnScreen, bool Behind, Vector2 Direction);

    /// <summary>
    /// Whether <paramref name="target"/> shows well inside the view of a camera at <paramref name="position"/>, and
    /// if not, which way it lies on the screen. A target behind the camera points to its side.
    /// </summary>
    public static Look Placement(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, Vector3 target, float margin = 0.85f)
    {
        var local = Vector3.Transform(target - position, Quaternion.Inverse(rotation));
        float tan = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        if (local.Z > 0.1f)
        {
            var ndc = new Vector2(local.X / (local.Z * tan * aspect), local.Y / (local.Z * tan));
            if (MathF.Abs(ndc.X) <= margin && MathF.Abs(ndc.Y) <= margin) return new Look(true, false, Vector2.Zero);
            return new Look(false, false, Vector2.Normalize(ndc));
        }
        // Behind (or level with) the camera: point to the nearer way round.
        float side = local.X >= 0 ? 1f : -1f;
        return new Look(false, true, new Vector2(side, 0));
    }
}

/// <summary>Whole metres as the screen shows them ("12 m"), made once so a frame never allocates.</summary>
public static class MetreText
{
    static readonly string?[] texts = new string?[2000];

    public static string Of(int metres)
    {
        if (metres < 0 || metres >= texts.Length) return metres.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
        return texts[metres] ??= metres.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
    }

    public static void Prepare(int upTo)
    {
        for (int i = 0; i <= upTo && i < texts.Length; i++) Of(i);
    }
}
