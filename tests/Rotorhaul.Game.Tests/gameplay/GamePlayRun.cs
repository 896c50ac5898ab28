using System.Numerics;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Ads;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Scenes;
using Rotorhaul.Game.Scenes.GamePlay;

namespace Rotorhaul.Game.Tests.Gameplay;

/// <summary>
/// The real gameplay scene, headless, as the executable sets it up; the player's hands are the height slider and
/// the script source of the virtual axes.
/// </summary>
internal sealed class GamePlayRun : IDisposable
{
    /// <param name="skipOpening">Play the level's opening through to the drone hand-over, so the run starts with the drone in hand.</param>
    public GamePlayRun(int level, int droneId = 0, bool skipOpening = true)
    {
        // Set-up before the host: the host's runtime takes over this store.
        KeyValueStore.Shared.SetInt("level", level);
        KeyValueStore.Shared.SetInt("levelUnlock", level);
        KeyValueStore.Shared.SetInt("droneid", droneId);
        DebugLog.ToConsole = false;
        Host = new HeadlessHost();
        GameSetup.Configure(Host.Runtime);
        Host.Runtime.Scenes.LoadNow(GamePlayScene.Name);
        Host.Step();
        if (skipOpening) Host.StepUntil(HandedOver, (int)(60f / Host.FrameTime));
    }

    static bool HandedOver()
    {
        foreach (var e in RunLog.Events) if (e.Name == "handover") return true;
        return false;
    }

    /// <summary>The times at which the run's timeline marked <paramref name="name"/>, in order.</summary>
    public static float[] At(string name) => RunLog.Events.Where(e => e.Name == name).Select(e => e.T).ToArray();

    public HeadlessHost Host { get; }
    /// <summary>
    /// Looked up at each use, not kept, so after a replay the same run object gives the new scene's
    /// drone, controller and slider.
    /// </summary>
    public SceneObject Drone => DroneManager.Instance.CurrentDrone;
    public HelicopterController Heli => Drone.GetComponent<HelicopterController>()!;
    public UiSlider Slider => Heli.UpdownSlider;
    public Vector3 Position => Drone.Transform.Position;
    public float Heading => Drone.Transform.EulerAngles.Y;

    /// <summary>
    /// The value stays on the axis over the following frames until Release sets it to 0.
    /// </summary>
    public void Hold(string axis, float value) => VirtualInput.SetAxis(axis, InputSource.Script, value);
    public void Release(string axis) => VirtualInput.SetAxis(axis, InputSource.Script, 0f);
    public void Seconds(float s) => Host.RunSeconds(s);

    public void Dispose()
    {
        Host.Dispose();
        DebugLog.ToConsole = true;
    }
}
