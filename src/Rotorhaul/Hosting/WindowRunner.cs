using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Platform;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.UI;

namespace Rotorhaul.Hosting;

/// <summary>Runs the game in a resizable Raylib window: one engine frame per drawn frame.</summary>
internal static class WindowRunner
{
    public static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    public static int Run(Runtime runtime, Options options, string scene, RunReport report)
    {
        if (!DisplayAvailable())
        {
            Console.Error.WriteLine("rotorhaul: no display found (DISPLAY is not set). Run with --headless, or start the game under a desktop session or xvfb-run.");
            return GameProgram.ExitNoDisplay;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Rotorhaul");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("rotorhaul: could not open a window on this display. Run with --headless to play without one.");
            return GameProgram.ExitNoDisplay;
        }
        try
        {
            // Escape is the game's back key, not a way to close the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(640, 360);
            WindowServices.Install(runtime);
            HeadlessRunner.StartScene(runtime, options, scene);
            var meter = new FrameMeter(120, timeFrames: true);
            long maxFrames = options.Frames ?? long.MaxValue;
            double maxSeconds = options.Seconds ?? double.MaxValue;
            var wall = Stopwatch.StartNew();
            long frame = 0;
            int windowVersion = -1;
            while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
            {
                frame++;
                if (windowVersion != WindowSettings.Version)
                {
                    windowVersion = WindowSettings.Version;
                    ApplyWindowSettings();
                }
                bool last = frame >= maxFrames || runtime.Clock.UnscaledNow >= maxSeconds;
                float dt = options.FrameTime ?? Raylib.GetFrameTime();
                Pointer.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                runtime.Update(dt);
                Raylib.BeginDrawing();
                runtime.Draw();
                if (last && options.Screenshot is not null) SaveScreenshot(options.Screenshot);
                Raylib.EndDrawing();
                meter.AfterFrame();
                if (last) break;
            }
            wall.Stop();
            meter.Finish(report);
            HeadlessRunner.Fill(runtime, report, wall.Elapsed.TotalSeconds);
            return 0;
        }
        finally
        {
            // Systems free fonts, textures and the sound device, which needs the window still open.
            runtime.Dispose();
            WindowServices.Shutdown(runtime);
            Raylib.CloseWindow();
        }
    }

    /// <summary>Full screen as a borderless window over the whole monitor (no mode change), and vertical sync.</summary>
    static void ApplyWindowSettings()
    {
        if (WindowSettings.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if (WindowSettings.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // What was drawn last may still sit in the batch; flush it so the picture is complete.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) DebugLog.Error($"Could not save the screenshot {full}.");
            else DebugLog.Write($"Screenshot saved: {full}");
        }
        finally { Raylib.UnloadImage(image); }
    }
}

/// <summary>The window-only systems: drawing, device input, sound.</summary>
internal static class WindowServices
{
    public static void Install(Runtime runtime)
    {
        // The one place that says a window (and so its devices) exists.
        runtime.HasWindow = true;
        runtime.System<InputSystem>();
        runtime.AddSystem(new AudioSystem { UseDevice = true });
        runtime.System<UiSystem>();
        runtime.System<RenderSystem>();
        runtime.System<MinimapSystem>();
    }

    public static void Shutdown(Runtime runtime) => runtime.HasWindow = false;
}
