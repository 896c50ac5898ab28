using System.Numerics;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.Tweening;
using Rotorhaul.Engine.UI;

namespace Rotorhaul.Game.Core;

/// <summary>The mission briefing panel of the level being played.</summary>
public sealed class MissionUI : Component
{
    public UiText? txtMission;
    public SceneObject? panelMission;
    public string[] missions = Array.Empty<string>();

    protected override void OnStart()
    {
        panelMission?.SetActive(true);
        int i = Preferences.Instance.Level - 1;
        if (txtMission is not null && i >= 0 && i < missions.Length) txtMission.Text = missions[i];
    }

    public void btnCloseBriefing() => panelMission?.SetActive(false);
    public void btnOpenBriefing() => panelMission?.SetActive(true);
}

/// <summary>Makes the minimap follow this object from the moment it is shown.</summary>
public sealed class MapAssigner : Component
{
    public SceneObject? MiniMap;
    public SceneObject? MapCanvasGroup;

    protected override void OnStart()
    {
        GameManager.Instance?.AssignMapTarget(Owner);
        GameManager.Instance?.ShowMap();
    }
}

/// <summary>A coin image of the count-up: flies to the coin counter, shrinks, and credits its award once more.</summary>
public sealed class CoinsReseter : Component
{
    static readonly Vector3 Counter = new(23, 4, 0);
    static readonly Vector3 Rest = new(200, -250, 0);
    int amount;
    Action? onShrunk;

    protected override void OnActivate()
    {
        // The award that showed this coin, so a later award cannot change what this flight credits.
        amount = GameManager.Instance?.CoinToADD ?? 0;
        onShrunk ??= Shrunk;
        Tween.LocalMove(Transform, Counter, 0.3f);
        Tween.Scale(Transform, Vector3.Zero, 0.4f).OnComplete(onShrunk);
    }

    void Shrunk()
    {
        ResetMe();
        GameManager.Instance?.AddCoins(amount);
    }

    public void ResetMe()
    {
        Owner.SetActive(false);
        Transform.LocalPosition = Rest;
        Transform.LocalScale = Vector3.One;
    }
}

/// <summary>Instantaneous frame rate, refreshed once per <see cref="_hudRefreshRate"/> seconds of real time.</summary>
public sealed class FpsCounter : Component
{
    public UiText? _fpsText;
    public float _hudRefreshRate = 1f;
    public float _timer;

    protected override void OnFrame()
    {
        if (GameTime.UnscaledNow <= _timer) return;
        float dt = GameTime.UnscaledDelta;
        int fps = dt > 0 ? (int)(1f / dt) : 0;
        if (_fpsText is not null) _fpsText.Text = "FPS: " + fps;
        _timer = GameTime.UnscaledNow + _hudRefreshRate;
    }
}

/// <summary>Smoothed frame rate and frame time on scaled time.</summary>
public sealed class FPSDisplay : Component
{
    public float deltaTime;
    public float msec;
    public float fps;
    public UiText? fpsText;

    protected override void OnFrame()
    {
        deltaTime += (GameTime.Delta - deltaTime) * 0.1f;
        msec = deltaTime * 1000f;
        fps = 1f / deltaTime;
        if (fpsText is not null) fpsText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.0} fps ({1:0.} ms)", fps, msec);
    }
}

/// <summary>Digit keys that set the game speed, for trying things in slow motion.</summary>
public sealed class KeyPressPaused : Component
{
    public Key motionSlow0 = Key.Digit7;
    public Key motionSlow1 = Key.Digit8;
    public Key motionMedium = Key.Digit9;
    public Key motionFast = Key.Digit0;

    protected override void OnFrame()
    {
        if (Keys.Pressed(motionSlow0)) GameTime.Scale = 0f;
        else if (Keys.Pressed(motionSlow1)) GameTime.Scale = 0.05f;
        else if (Keys.Pressed(motionMedium)) GameTime.Scale = 0.3f;
        else if (Keys.Pressed(motionFast)) GameTime.Scale = 1f;
    }
}
