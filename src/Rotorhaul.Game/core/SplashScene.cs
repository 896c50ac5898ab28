using Rotorhaul.Engine;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Game.Core;

/// <summary>The reset entry: erases all stored progress and opens the main menu.</summary>
public sealed class SplashScene : Component
{
    /// <summary>Scene opened after the reset.</summary>
    public string nextScene = "MainMenu";

    protected override void OnStart()
    {
        // Memory is reset too: otherwise the next save would write the erased progress back.
        Preferences.Instance.Reset();
        KeyValueStore.Shared.DeleteAll();
        KeyValueStore.Shared.Flush();
        RunSequence(LoadNext());
    }

    IEnumerator<Wait> LoadNext()
    {
        yield return Wait.Seconds(0);
        Runtime.Current.Scenes.Load(nextScene);
    }
}
