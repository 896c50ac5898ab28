using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Platform;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Hosting;

/// <summary>Runs the game in a resizable Raylib window: one engine frame per drawn frame.</summary>
internal static class WindowRunner
{
    public const string NoDisplayMessage =
        "rotorhaul: no display found (DISPLAY is not set or names no reachable display). Run with --headless, or start the game under a desktop session or xvfb-run.";

    public static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display)) return X11Reachable(display);
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Whether an X server listens where DISPLAY points: the window library crashes instead of failing on one that
    /// does not. Asked at the socket, not through the X library, which must not be used before the window library
    /// sets it up. A form of DISPLAY this does not know counts as reachable.
    /// </summary>
    internal static bool X11Reachable(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return true;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number > 60000) return true;
        try
        {
            if (host is "" or "unix")
            {
                // The socket in /tmp/.X11-unix, or the same name in the abstract namespace that servers also offer.
                foreach (var name in new[] { $"/tmp/.X11-unix/X{number}", $"\0/tmp/.X11-unix/X{number}" })
                {
                    using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                    try
                    {
                        socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(name));
                        return true;
                    }
                    catch (System.Net.Sockets.SocketException) { }
                }
                return false;
            }
            if (host.StartsWith('/')) return true; // a launchd socket path (macOS XQuartz)
            using var tcp = new System.Net.Sockets.TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(3)) && tcp.Connected;
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or AggregateException or ArgumentException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    public static int Run(Runtime runtime, Options options, string scene, RunReport report, string dataDir)
    {
        if (!DisplayAvailable())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return GameProgram.ExitNoDisplay;
        }
        // A person's game differs from run to run; headless runs keep the fixed seed and repeat.
        Engine.Timing.GameRandom.Seed(Random.Shared.Next());
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Console.Error.WriteLine($"rotorhaul: the graphics library (raylib) could not be loaded: {Options.Cut(e.Message, 120)}. Reinstall the game, or run with --headless.");
            return GameProgram.ExitNoDisplay;
        }
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        // The window library saves its own F12 picture into the folder that is current when the window opens;
        // that folder is the data folder's screenshots for that moment, and its copy is removed (the game saves
        // its own, named by the time).
        var shots = Path.Combine(dataDir, "screenshots");
        var cwd = Environment.CurrentDirectory;
        try
        {
            Directory.CreateDirectory(shots);
            Environment.CurrentDirectory = shots;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try { Raylib.InitWindow(1280, 720, "Rotorhaul"); }
        finally { Environment.CurrentDirectory = cwd; }
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("rotorhaul: could not open a window on this display. Run with --headless to play without one.");
            return GameProgram.ExitNoDisplay;
        }
        var notices = new HostNotices();
        try
        {
            DebugLog.Write("Graphics: " + GraphicsDriver());
            // Escape is the game's back key, not a way to close the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(640, 360);
            SetIcon();
            LoadPadMappings(dataDir);
            WindowServices.Install(runtime);
            HeadlessRunner.StartScene(runtime, options, scene);
            // What was wrong with the saved files at start: the log has the details, the player gets the gist.
            var opened = string.Join(" ", new[] { Engine.Storage.KeyValueStore.Shared.OpenNotice, Game.Frontend.DesktopSettings.Current.OpenNotice }.Where(n => n is not null));
            if (opened.Length > 0) notices.Show(opened, 8f);
            var meter = new FrameMeter(120, timeFrames: true);
            long maxFrames = options.Frames ?? long.MaxValue;
            double maxSeconds = options.Seconds ?? double.MaxValue;
            var wall = Stopwatch.StartNew();
            long frame = 0;
            bool hadFocus = true;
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

                // Losing the window pauses a level; coming back leaves the pause panel up for the player to resume.
                bool focus = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
                if (hadFocus && !focus && RunStatus.PauseForLostFocus()) DebugLog.Write("Paused: the window lost focus.");
                hadFocus = focus;

                runtime.Update(dt);
                bool shot = Keys.Pressed(Key.F12);
                Raylib.BeginDrawing();
                runtime.Draw();
                // F12's picture is the game without the host's notices; the last frame's picture is what the player saw.
                if (shot && SaveScreenshot(ScreenshotPath(dataDir, DateTime.Now)) is { } saved) notices.Show("Screenshot saved: " + saved, 3f);
                notices.Draw(Raylib.GetFrameTime());
                if (last && options.Screenshot is not null) SaveScreenshot(options.Screenshot);
                Raylib.EndDrawing();
                if (shot) RemoveLibraryShots(shots);
                meter.AfterFrame();
                if (last) break;
            }
            wall.Stop();
            meter.Finish(report);
            HeadlessRunner.Fill(runtime, report, wall.Elapsed.TotalSeconds);
            return 0;
        }
        catch (Exception e)
        {
            int code = CrashHandler.Report(e);
            ShowCrash(CrashHandler.Message(e));
            return code;
        }
        finally
        {
            // Systems free fonts, textures and the sound device, which needs the window still open.
            try { runtime.Dispose(); }
            catch (Exception e) { DebugLog.Error("Closing down failed: " + e.Message); }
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

    /// <summary>Where F12 puts a picture: the data folder's screenshots, named by the moment, never overwriting one.</summary>
    internal static string ScreenshotPath(string dataDir, DateTime now)
    {
        var dir = Path.Combine(dataDir, "screenshots");
        var stem = "rotorhaul-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(dir, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(dir, $"{stem}-{n}.png");
        return path;
    }

    static string? SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        try { Directory.CreateDirectory(Path.GetDirectoryName(full)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Error($"Could not save the screenshot {full}: {e.Message}");
            return null;
        }
        // What was drawn last may still sit in the batch; flush it so the picture is complete.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                DebugLog.Error($"Could not save the screenshot {full}.");
                return null;
            }
            DebugLog.Write($"Screenshot saved: {full}");
            return full;
        }
        finally { Raylib.UnloadImage(image); }
    }

    static void RemoveLibraryShots(string folder)
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(folder, "screenshot???.png"))
                if (!Engine.Storage.SafeFile.IsLink(f)) File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void SetIcon()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "rotorhaul.png");
        if (!File.Exists(path)) return;
        var icon = Raylib.LoadImage(path);
        if (icon.Width > 0) Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>
    /// The window library knows the common pads already; a <c>gamecontrollerdb.txt</c> in the data folder adds more
    /// (the SDL mapping format).
    /// </summary>
    static void LoadPadMappings(string dataDir)
    {
        var path = Path.Combine(dataDir, "gamecontrollerdb.txt");
        var bytes = Engine.Storage.SafeFile.ReadBytes(path, "gamepad mappings", out var status, out _);
        if (bytes is null || status != Engine.Storage.SafeFileStatus.Loaded) return;
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        if (InputSystem.AddPadMappings(text) > 0) DebugLog.Write($"Gamepad mappings added from {path}.");
        else DebugLog.Warning($"No gamepad mapping in {path} could be used.");
    }

    /// <summary>The OpenGL renderer and version the window got, for the log.</summary>
    static unsafe string GraphicsDriver()
    {
        var version = Rlgl.GetVersion();
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var gl)) return version.ToString();
        try
        {
            if (!NativeLibrary.TryGetExport(gl, "glGetString", out var getString)) return version.ToString();
            var get = (delegate* unmanaged<uint, IntPtr>)getString;
            string Read(uint name) => Marshal.PtrToStringUTF8(get(name)) ?? "?";
            return $"{Read(0x1F01)} ({Read(0x1F00)}), OpenGL {Read(0x1F02)}";
        }
        finally { NativeLibrary.Free(gl); }
    }

    /// <summary>Keeps the window up with the crash message until a key, a click or 30 seconds.</summary>
    static void ShowCrash(string message)
    {
        if (!Raylib.IsWindowReady()) return;
        try
        {
            var wall = Stopwatch.StartNew();
            var lines = new[] { "Rotorhaul stopped after an unexpected error.", message.Replace("rotorhaul: ", "", StringComparison.Ordinal), "Press any key or close the window." };
            while (!Raylib.WindowShouldClose() && wall.Elapsed.TotalSeconds < 30)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(14, 22, 34, 255));
                float y = Raylib.GetScreenHeight() * 0.4f;
                foreach (var line in lines)
                {
                    Raylib.DrawText(line, 40, (int)y, 20, Color.RayWhite);
                    y += 34;
                }
                Raylib.EndDrawing();
                if (InputSystem.AnyKeyOrClickNow()) break;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The message on stderr and in the log stands.
        }
    }
}

/// <summary>The host's own short notices (a saved screenshot, a set-aside save), over everything for a few seconds.</summary>
internal sealed class HostNotices
{
    string? text;
    float left;

    public void Show(string notice, float seconds)
    {
        text = notice;
        left = seconds;
    }

    public void Draw(float dt)
    {
        if (text is null) return;
        left -= dt;
        if (left <= 0) { text = null; return; }
        float size = MathF.Round(Math.Clamp(Raylib.GetScreenHeight() / 36f, 16f, 30f));
        float w = UiFonts.MeasureScreenText(text, size) + size * 1.6f;
        float h = size * 2f;
        // Above the middle: below the mission line and the menus' titles, clear of the controls at the sides and the bottom.
        var at = new Vector2((Raylib.GetScreenWidth() - w) / 2f, Raylib.GetScreenHeight() * 0.33f);
        byte alpha = (byte)(Math.Clamp(left / 0.4f, 0f, 1f) * 255);
        Raylib.DrawRectangleRounded(new Rectangle(at.X, at.Y, w, h), 0.5f, 8, new Color(10, 20, 36, (int)(alpha * 0.85f)));
        UiFonts.DrawScreenText(text, at + new Vector2(size * 0.8f, size * 0.5f), size, new Color(255, 214, 102, (int)alpha));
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
