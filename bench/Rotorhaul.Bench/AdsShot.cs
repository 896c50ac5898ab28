using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Ads;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Game.Ads;
using Rotorhaul.Game.Scenes;

namespace Rotorhaul.Bench;

/// <summary>
/// Screenshots of the ad overlays: the consent dialog on a first run, the splash with its banner, an interstitial,
/// a rewarded video and the ads test screen with a banner. Runs the real loop in a 1280×720 window.
/// <code>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Rotorhaul.Bench -- adshot docs/screenshots</code>
/// </summary>
public sealed class AdsShot : IBenchCommand
{
    const float FrameTime = 1f / 60f;

    public string Name => "adshot";

    Runtime runtime = null!;
    Vector2 pointer = new(-10, -10);
    bool pointerDown;
    string folder = "";

    public int Run(string[] args)
    {
        folder = Path.GetFullPath(args.Length > 0 ? args[0] : "docs/screenshots");
        Directory.CreateDirectory(folder);
        KeyValueStore.Shared = KeyValueStore.InMemory();
        AdsSettings.Current = new AdsSettings();
        VirtualInput.ResetAll();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Rotorhaul ads");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("adshot: could not open a window; run it under xvfb-run.");
            return 1;
        }
        try
        {
            using (runtime = new Runtime { HasWindow = true })
            {
                runtime.Scenes.Registry = GameScenes.CreateRegistry();
                runtime.Scenes.LoadNow(AdsScenes.Splash);
                Shoot();
            }
        }
        finally { Raylib.CloseWindow(); }
        return 0;
    }

    void Shoot()
    {
        var overlay = AdsOverlaySystem.Current;

        // First run: nothing answered yet, so the dialog waits over the splash.
        Frames(40);
        Save("ads-consent.png");
        var dialog = overlay.Panels[^1];
        Click(overlay.PositionOf(dialog.Button(ConsentDialog.Agree)));

        // Consent plus 0.3 s sets up the banner; the Audience Network's loads in 0.3 s more.
        Frames(50);
        Save("ads-splash.png");

        var manager = AdsManager.instance!;
        pointer = new Vector2(-10, -10);
        manager.ShowInterstitial_Admob();
        Frames(20);
        Console.WriteLine($"drawing an interstitial allocated {BytesPerFrame(60):0.#} bytes a frame");
        Save("ads-interstitial.png");
        Frames(240);
        Click(overlay.CloseButtonPosition);

        runtime.Scenes.Load(AdsScenes.AdsTest);
        Frames(10);
        manager.CheckRewardedVideoIsAvailable();
        Frames(40);
        manager.ShowRewardedVideo();
        pointer = new Vector2(-10, -10);
        Frames(360);
        Save("ads-rewarded.png");
        Frames(300);
        Click(overlay.CloseButtonPosition);

        manager.HideBanner();
        manager.ShowBanner(0.5f);
        Frames(90);
        pointer = new Vector2(-10, -10);
        Frames(20);
        Console.WriteLine($"drawing the test screen with a banner allocated {BytesPerFrame(60):0.#} bytes a frame");
        Save("ads-test-screen.png");
    }

    /// <summary>Bytes allocated by the frames themselves, measured around each one (the JIT's own work between them is left out).</summary>
    double BytesPerFrame(int frames)
    {
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame(null);
            total += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return total / (double)frames;
    }

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame(null);
    }

    void Frame(string? screenshot)
    {
        Pointer.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Pointer.Feed(pointer, pointerDown);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(20, 24, 36, 255));
        runtime.Frame(FrameTime);
        if (screenshot is not null)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var path = Path.Combine(folder, screenshot);
            if (!Raylib.ExportImage(image, path)) Console.Error.WriteLine($"adshot: could not save {path}");
            else Console.WriteLine($"saved {path}");
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
    }

    void Save(string name) => Frame(name);

    void Click(Vector2 at)
    {
        pointer = at;
        Frames(2);
        pointerDown = true;
        Frames(1);
        pointerDown = false;
        Frames(1);
    }
}
