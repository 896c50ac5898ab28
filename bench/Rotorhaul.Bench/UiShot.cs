/*
 * Steps a fresh engine runtime in a real Raylib window, feeding it a scripted pointer, and reads
 * the last frame back as a picture. Options and the scene name are checked before the window
 * opens, so a bad one returns 2 with nothing to clean up; a window that fails to open returns 3.
 * Each frame feeds the pointer first, then updates by a fixed 1/60 s, then draws, so the result
 * does not depend on how fast the machine runs. The second half of the frames also gives the
 * allocation figure printed at the end.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Content;
using Rotorhaul.Game.Sandbox;
using Rotorhaul.Game.Scenes;

namespace Rotorhaul.Bench;

/// <summary>
/// Opens a window of a given size, runs a scene for some frames and saves a PNG of the last one. Reproduces the UI
/// screenshots: <c>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Rotorhaul.Bench --
/// uishot --size 1920x1080 --out docs/screenshots/ui-sandbox-1920.png</c>.
/// Options: --scene NAME (UiSandbox), --size WxH (1280x720), --frames N (120), --out FILE,
/// --drag X0,Y0,X1,Y1 (window pixels: a drag over the middle frames), --hover X,Y (the pointer rests there),
/// --press X,Y (the pointer holds down there for the last ten frames), --sound (open the sound device and play music).
/// </summary>
public sealed class UiShot : IBenchCommand
{
    public string Name => "uishot";

    public int Run(string[] args)
    {
        string scene = UiSandbox.Name, output = "uishot.png";
        int width = 1280, height = 720, frames = 120;
        Vector4? drag = null;
        Vector2? hover = null, press = null;
        bool sound = false;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Moves the loop's own index on, so the value is used up and not read as an option
                // on the next pass: for "--out a.png" i goes from 0 to 1, and the loop then
                // continues at 2. When the value is missing i stays put, so the message names the
                // option.
                string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--scene": scene = Next(); break;
                    case "--out": output = Next(); break;
                    case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--size":
                        // A size without an "x", such as "800", gives one part, and wh[1] then
                        // throws the IndexOutOfRangeException that the catch below turns into exit
                        // code 2.
                        var wh = Next().Split('x');
                        width = int.Parse(wh[0], CultureInfo.InvariantCulture);
                        height = int.Parse(wh[1], CultureInfo.InvariantCulture);
                        break;
                    case "--drag":
                        var d = Floats(Next(), 4);
                        drag = new Vector4(d[0], d[1], d[2], d[3]);
                        break;
                    case "--sound": sound = true; break;
                    case "--press":
                        var pr = Floats(Next(), 2);
                        press = new Vector2(pr[0], pr[1]);
                        break;
                    case "--hover":
                        var h = Floats(Next(), 2);
                        hover = new Vector2(h[0], h[1]);
                        break;
                    default: throw new FormatException($"unknown option {args[i]}");
                }
            }
            // At least one frame is needed for there to be a last one to save, and it keeps the
            // divisor of the allocation figure above zero.
            if (width < 64 || height < 64 || frames < 1) throw new FormatException("size must be at least 64x64 and frames at least 1");
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException)
        {
            Console.Error.WriteLine($"uishot: {e.Message}");
            return 2;
        }

        var registry = GameScenes.CreateRegistry();
        if (registry.IndexOf(scene) < 0)
        {
            Console.Error.WriteLine($"uishot: no scene '{scene}'; scenes: {string.Join(", ", registry.Names)}");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "uishot");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("uishot: no window could be opened (run under xvfb-run)");
            return 3;
        }
        try
        {
            // Declared inside the try, so the runtime is disposed before the finally block closes
            // the window and its graphics context.
            using var runtime = new Runtime { HasWindow = true };
            runtime.Scenes.Registry = registry;
            runtime.AddSystem(new AudioSystem { UseDevice = sound });
            Sandboxes.PlayStepsInWindow = false;
            runtime.Scenes.LoadNow(scene);
            if (sound)
            {
                // Music through the device path, to hear (or at least run) the mixer.
                var music = new AudioSource { Clip = SynthClips.MenuMusic, Loop = true, PlayOnStart = true };
                runtime.Scenes.Active!.Add(new Rotorhaul.Engine.Scene.SceneObject("Music") { Components = { music, new AudioListener() } });
            }
            // With 120 frames the drag covers frames 30 to 60: the button is down from 30 to 59
            // and comes up on 60, exactly at the end point.
            int dragFrom = frames / 4, dragTo = frames / 2;
            long allocStart = 0;
            for (int f = 0; f < frames; f++)
            {
                // Counting starts halfway, which leaves scene loading and the first frames out of
                // the figure.
                if (f == frames / 2) allocStart = GC.GetAllocatedBytesForCurrentThread();
                // Without --hover the pointer waits outside the window, so it highlights nothing.
                var pos = hover ?? new Vector2(-100, -100);
                bool down = false;
                if (drag is { } dv && f >= dragFrom && f <= dragTo)
                {
                    // With a single frame both ends are 0; the Max keeps that from dividing zero
                    // by zero.
                    float t = (f - dragFrom) / (float)Math.Max(1, dragTo - dragFrom);
                    pos = Vector2.Lerp(new(dv.X, dv.Y), new(dv.Z, dv.W), t);
                    down = f < dragTo;
                }
                // Placed after the drag so that it wins over it. The button is never released, so
                // the saved frame shows the pressed state; runs shorter than ten frames are
                // pressed throughout.
                if (press is { } pv && f >= frames - 10) { pos = pv; down = true; }
                Pointer.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Pointer.Feed(pos, down);
                runtime.Update(1f / 60f);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                runtime.Draw();
                // Must come before EndDrawing, which swaps the buffers; the finished frame is read
                // from the one just drawn.
                if (f == frames - 1) Save(output);
                Raylib.EndDrawing();
            }
            long measured = frames - frames / 2;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            Console.WriteLine($"uishot: {bytes / (double)measured:0.0} bytes allocated per frame over the last {measured} frames (drawing included)");
        }
        finally { Raylib.CloseWindow(); }
        return 0;
    }

    /// <summary>
    /// Insists on exactly n parts, so callers can index the result without checking; a wrong count
    /// or a bad number ends as exit code 2 in Run.
    /// </summary>
    static float[] Floats(string s, int n)
    {
        var parts = s.Split(',');
        if (parts.Length != n) throw new FormatException($"expected {n} numbers separated by commas, got '{s}'");
        return parts.Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
    }

    static void Save(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Raylib collects draw calls in a batch; without this flush the last shapes and texts
        // could be missing from the pixels read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) Console.Error.WriteLine($"uishot: could not write {full}");
            else Console.WriteLine($"uishot: saved {full} ({image.Width}x{image.Height})");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
