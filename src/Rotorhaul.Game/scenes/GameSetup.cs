using Rotorhaul.Engine;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Scenes;

/// <summary>Prepares a runtime to run the game: its scenes and the systems the game relies on.</summary>
public static class GameSetup
{
    public static void Configure(Runtime runtime)
    {
        runtime.Scenes.Registry = GameScenes.CreateRegistry();
        KeepAcrossScenes.created = false;
        // Scripted input reaches the game through the same system headless.
        runtime.System<Engine.Input.InputSystem>().Bindings = DefaultBindings.Create();
        runtime.AddSystem(new Frontend.DesktopKeys());
        SceneTrail.Follow(runtime);
        Preferences.Forget();
    }

    /// <summary>The scene a run starts in when none is asked for: the first in build order.</summary>
    public static string FirstScene(SceneRegistry registry) => registry.NameAt(0);
}
