using Rotorhaul.Engine;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.UI;

namespace Rotorhaul.Game.Core;

/// <summary>The level countdown: minutes and seconds on a label; running out hides the controls and ends the run 2 s later.</summary>
public sealed class Timer : Component
{
    public float totalTime = 120f;
    public UiText? timer;
    public bool startTimer;
    public SceneObject? TimeOverText;

    static readonly PerRuntime<Timer?> instance = new();
    public static Timer Instance { get => instance.Value!; private set => instance.Value = value; }

    int lastMinutes = int.MinValue, lastSeconds = int.MinValue;

    protected override void OnCreate() => Instance = this;

    public void StartTimer() => startTimer = true;
    public void StopTime() => startTimer = false;

    protected override void OnFrame()
    {
        if (!startTimer) return;
        totalTime -= GameTime.Delta;
        UpdateLevelTimer(totalTime);
    }

    public void UpdateLevelTimer(float totalSeconds)
    {
        var (minutes, seconds) = Split(totalSeconds);
        if (minutes < 0 || seconds < 0)
        {
            if (GameManager.Instance is { isOver: true }) return;
            startTimer = false;
            SetLabel(0, 0);
            TimeOverText?.SetActive(true);
            GameManager.Instance?.HideDroneControls();
            GameManager.Instance?.HideCarControls();
            CallLater(nameof(MakeGameOver), 2f);
            return;
        }
        SetLabel(minutes, seconds);
    }

    /// <summary>Minutes and seconds as the label shows them; either is negative once the time is over.</summary>
    public static (int minutes, int seconds) Split(float totalSeconds)
    {
        int minutes = (int)MathF.Floor(totalSeconds / 60f);
        int seconds = (int)MathF.Round(totalSeconds % 60f, MidpointRounding.ToEven);
        if (minutes < 0 || seconds < 0) return (minutes, seconds);
        if (seconds == 60) { minutes += 1; seconds = 0; }
        return (minutes, seconds);
    }

    void SetLabel(int minutes, int seconds)
    {
        if (timer is null || (minutes == lastMinutes && seconds == lastSeconds)) return;
        lastMinutes = minutes;
        lastSeconds = seconds;
        timer.Text = Label(minutes, seconds);
    }

    // The label changes once a second during play; its texts are made once so a frame never allocates.
    static readonly string?[] labels = new string?[100 * 60];

    static string Label(int minutes, int seconds)
    {
        int i = minutes * 60 + seconds;
        if (minutes >= 100) return $"{minutes:00}:{seconds:00}";
        return labels[i] ??= $"{minutes:00}:{seconds:00}";
    }

    /// <summary>Makes the labels up to <paramref name="seconds"/> ahead of play.</summary>
    public static void PrepareLabels(float seconds)
    {
        int n = Math.Clamp((int)MathF.Ceiling(seconds) + 1, 0, labels.Length);
        for (int i = 0; i < n; i++) Label(i / 60, i % 60);
    }

    public void MakeGameOver()
    {
        TimeOverText?.SetActive(false);
        GameManager.Instance?.GameOver();
    }
}
