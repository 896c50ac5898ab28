/*
 * Drives one level with seeded random input and reports what went wrong as a FuzzResult. Run
 * prepares the process-wide state, loads the gameplay scene and steps it frame by frame; Shake
 * changes the controls at random intervals, poses are checked after each step, and CountOutside
 * samples the mission areas every twelfth frame. Because store, input, audio and log settings are
 * static, runs must not overlap in one process, and the finally block resets most of them for the
 * next run.
 */
using System.Numerics;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Game.Ads;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Levels;
using Rotorhaul.Game.Scenes;
using Rotorhaul.Game.Scenes.GamePlay;

namespace Rotorhaul.Tests.Shared;

/// <summary>What one fuzzed level run met.</summary>
public sealed record FuzzResult(int Level, int Drone, int Seed, long Frames, int Exceptions, int NonFinitePoses, int OutOfBounds, int ErrorLines, float Roamed, string? FirstProblem)
{
    /// <summary>
    /// Roamed and Frames take no part, so a run whose drone never moved can still be clean; a
    /// caller that cares must check Roamed itself.
    /// </summary>
    public bool Clean => Exceptions == 0 && NonFinitePoses == 0 && OutOfBounds == 0 && ErrorLines == 0;

    public override string ToString() =>
        $"level {Level} drone {Drone} seed {Seed}: {Frames} frames, exceptions {Exceptions}, non-finite poses {NonFinitePoses}, out of bounds {OutOfBounds}, error lines {ErrorLines}, roamed {Roamed:0} m"
        + (FirstProblem is null ? "" : $"; first: {FirstProblem}");
}

/// <summary>
/// Plays a level in the real gameplay scene, headless, with seeded random input through the player's own controls
/// (the virtual axes, the height slider, the jump button and pointer taps anywhere on the screen), and counts what
/// must never happen: exceptions, non-finite poses, the player's drone or vehicle outside the mission area, error
/// lines in the log.
/// </summary>
public static class InputFuzz
{
    static readonly string[] Axes = ["Vertical", "Horizontal", "Turn", "Lift"];

    public static FuzzResult Run(int level, int drone, float seconds, int seed)
    {
        VirtualInput.ResetAll();
        AudioGlobal.Reset();
        // An in-memory store keeps the run away from saved progress. It is filled before setup and
        // scene load, so that whatever they read there already names this level and drone.
        KeyValueStore.Shared = KeyValueStore.InMemory();
        KeyValueStore.Shared.SetInt("level", level);
        KeyValueStore.Shared.SetInt("levelUnlock", level);
        KeyValueStore.Shared.SetInt("droneid", drone);
        KeyValueStore.Shared.SetInt("tutorial", 1);
        AdsManager.instance = null;
        bool console = DebugLog.ToConsole;
        DebugLog.ToConsole = false;
        using var log = DebugLog.StartCapture();
        var host = new HeadlessHost();
        int exceptions = 0, nonFinite = 0, outside = 0;
        float roamed = 0;
        Vector3? start = null;
        string? first = null;
        try
        {
            GameSetup.Configure(host.Runtime);
            host.Runtime.Scenes.LoadNow(GamePlayScene.Name);
            var rng = new Random(seed);
            var scene = host.Runtime.Scenes.Active!;
            var bodies = scene.FindAll<RigidBody>();
            var areas = scene.FindAll<MissionArea>();
            long frames = (long)(seconds / host.FrameTime);
            float nextChange = 0;
            for (long f = 0; f < frames; f++)
            {
                float now = f * host.FrameTime;
                if (now >= nextChange)
                {
                    Shake(rng);
                    // The controls hold for 0.05 to 1.25 s before they change again.
                    nextChange = now + 0.05f + (float)rng.NextDouble() * 1.2f;
                }
                // A tap lasts one frame: pressed, then released.
                bool tap = rng.Next(240) == 0;
                // Drawn on each frame, tap or not, so a tap does not shift the random sequence
                // that follows. Taps come on average once in 240 frames.
                var where = new Vector2((float)rng.NextDouble(), (float)rng.NextDouble()) * Pointer.ScreenSize;
                try
                {
                    if (tap) Pointer.Feed(where, true);
                    host.Step();
                    if (tap) Pointer.Feed(where, false);
                }
                catch (Exception e)
                {
                    exceptions++;
                    first ??= e.GetType().Name + ": " + e.Message;
                    // The first exception ends the run, so the count is at most 1 and this frame's
                    // poses go unchecked. The result still carries the frames and findings so far.
                    break;
                }
                // The list is renewed every 120 frames to take in bodies created during play.
                // Between renewals it can hold bodies that have lost their owner, hence the null
                // check below.
                if (f % 120 == 0) bodies = scene.FindAll<RigidBody>();
                foreach (var b in bodies)
                {
                    if (b.Owner is null || !b.Owner.ActiveInHierarchy) continue;
                    var p = b.Position;
                    var q = b.Rotation;
                    // A NaN or infinity in one component carries into the sum, so one test covers
                    // them all. The count is per body and frame: a body that stays broken for 100
                    // frames adds 100.
                    if (!float.IsFinite(p.X + p.Y + p.Z) || !float.IsFinite(q.X + q.Y + q.Z + q.W))
                    {
                        nonFinite++;
                        first ??= $"non-finite pose of '{b.Owner.Name}' at {now:0.00} s";
                    }
                }
                if (f % 12 == 0)
                {
                    outside += CountOutside(areas, ref first, now);
                    // How far the player's drone got from where it was first seen: the input really flies it.
                    if (DroneManager.Instance?.CurrentDrone is { ActiveInHierarchy: true } d)
                    {
                        start ??= d.Transform.Position;
                        roamed = MathF.Max(roamed, Vector3.Distance(start.Value, d.Transform.Position));
                    }
                }
            }
            return new FuzzResult(level, drone, seed, host.Frames, exceptions, nonFinite, outside, log.Errors.Count, roamed, first ?? log.Errors.FirstOrDefault());
        }
        finally
        {
            // The host goes first, while the statics its scene may use are still in place. Console
            // logging returns to the caller's setting, not simply to on.
            host.Dispose();
            VirtualInput.ResetAll();
            KeepAcrossScenes.created = false;
            AudioGlobal.Reset();
            DebugLog.ToConsole = console;
            Preferences.Forget();
        }
    }

    static void Shake(Random rng)
    {
        foreach (var axis in Axes)
        {
            // A quarter each for centred, full forward, full back and a random value, so the
            // extremes come up far more often than an even spread would give.
            float v = rng.Next(4) switch { 0 => 0f, 1 => 1f, 2 => -1f, _ => (float)(rng.NextDouble() * 2 - 1) };
            VirtualInput.SetAxis(axis, InputSource.Script, v);
        }
        VirtualInput.SetButton("Jump", InputSource.Script, rng.Next(6) == 0);
        // The slider is drawn only when the current drone has one, so the random sequence also
        // depends on the state of the game.
        if (DroneManager.Instance?.CurrentDrone?.GetComponent<HelicopterController>() is { UpdownSlider: { } slider })
            slider.Normalized = (float)rng.NextDouble();
    }

    /// <summary>The player's drones and vehicles beyond the active level's area (a metre of slack for one step).</summary>
    static int CountOutside(List<MissionArea> areas, ref string? first, float now)
    {
        int n = 0;
        foreach (var area in areas)
        {
            if (!area.Owner.ActiveInHierarchy) continue;
            var o = area.Transform.Position;
            // Bounds are flat, with their Y along world Z, and lie relative to the area's own
            // position.
            var centre = new Vector2(o.X + area.Bounds.Centre.X, o.Z + area.Bounds.Centre.Y);
            foreach (var b in area.Watched)
            {
                if (!b.Owner.ActiveInHierarchy) continue;
                var p = b.Position;
                if (area.Bounds.Outside(new Vector2(p.X, p.Z) - centre) > 1f)
                {
                    // Counted per sample, so a body that stays outside adds one at each check, and
                    // the total measures duration as well as number.
                    n++;
                    first ??= $"'{b.Owner.Name}' outside the area at ({p.X:0}, {p.Z:0}), {now:0.00} s";
                }
            }
        }
        return n;
    }
}
