using Rotorhaul.Engine;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Tweening;
using Rotorhaul.Engine.UI;

namespace Rotorhaul.Game.Core;

/// <summary>Covers the screen and uncovers it, so level scripts can change things unseen.</summary>
public sealed class Fader : Component
{
    public UiImage FadeImg = null!;
    public float FadeOutsec;

    static readonly PerRuntime<Fader?> instance = new();
    public static Fader Instance { get => instance.Value!; private set => instance.Value = value; }

    float waitSeconds;
    // Made once so a fade allocates no delegate.
    Action? onCovered, onUncovered;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        FadeImg = GetComponent<UiImage>() ?? FadeImg;
    }

    /// <summary>Covered from <paramref name="fadeintime"/> until <paramref name="fadeintime"/> + <paramref name="waitTime"/> after the call.</summary>
    public void Fade(float fadeintime, float waitTime, float FadeoutTime)
    {
        onCovered ??= Covered;
        FadeOutsec = FadeoutTime;
        waitSeconds = waitTime;
        FadeImg.Enabled = true;
        Tween.Alpha(FadeImg, 1f, fadeintime).OnComplete(onCovered);
    }

    void Covered() => CallLater(nameof(FadeOut), waitSeconds);

    public void FadeOut()
    {
        onUncovered ??= Uncovered;
        Tween.Alpha(FadeImg, 0f, FadeOutsec).OnComplete(onUncovered);
    }

    void Uncovered() => FadeImg.Enabled = false;
}
