using System.Globalization;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.UI;

namespace Rotorhaul.Game.Core;

/// <summary>
/// The loading screen: a player who has not finished the tutorial goes there at once; everyone else gets the
/// gameplay scene, loaded in the background 2 s later behind a progress bar.
/// </summary>
public sealed class LoadingScene : Component
{
    public UiImage? LoadingFillBar;

    /// <summary>Load progress at which the background load is complete and the bar full.</summary>
    public const float LoadedProgress = 0.9f;

    protected override void OnStart()
    {
        GameTime.Scale = 1f;
        if (Preferences.Instance.TutorialWatch == 0)
        {
            Runtime.Current.Scenes.Load("TutorialScene");
            return;
        }
        CallLater(nameof(startLoading), 2f);
    }

    public void startLoading() => RunSequence(LoadGamePlay());

    IEnumerator<Wait> LoadGamePlay()
    {
        var load = Runtime.Current.Scenes.LoadInBackground("GamePlay");
        load.ActivateOnCompletion = true;
        while (!load.IsDone)
        {
            DebugLog.Write("progress=" + load.Progress.ToString(CultureInfo.InvariantCulture));
            if (LoadingFillBar is not null) LoadingFillBar.FillAmount = Math.Clamp(load.Progress / LoadedProgress, 0f, 1f);
            yield return Wait.Frame;
        }
    }
}
