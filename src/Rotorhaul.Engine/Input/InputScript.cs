using System.Globalization;
using System.Numerics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;

namespace Rotorhaul.Engine.Input;

/// <summary>
/// A scripted player for headless runs: one command a line, each starting when the one before has finished, fed
/// into the same pointer and keyboard state a window would feed. Commands:
/// <code>
/// wait 1.5                 wait seconds of real time
/// wait-scene MainMenu 30   wait until that scene runs (at most 30 s; default 60)
/// wait-active Hint 30      wait until an object of that name is shown
/// click 916 528            press and release the pointer there (window pixels, y down)
/// click-on Play            press and release over the middle of the shown control of that name (waits up to 10 s for it)
/// key Enter                tap a key for one frame
/// hold W 2.5               hold a key down for seconds
/// press W / release W      hold a key until released
/// pad South                tap a gamepad button
/// close-ad                 if a full-screen ad is up (or comes within 1 s), wait until it can be closed and close it
/// </code>
/// Names with spaces go in double quotes (<c>wait-active "Forward Hint"</c>). A wait that runs out stops the
/// script with <see cref="Failure"/> set.
/// </summary>
public sealed class InputScript
{
    enum Op { Wait, WaitScene, WaitActive, Click, ClickOn, CloseAd, Key, Hold, Press, Release, Pad }

    readonly record struct Command(Op Op, int Line, string Text, float A, float B, Key Key, PadButton Pad);

    readonly List<Command> commands;
    int next;
    double startedAt = -1;
    int phase;
    Vector2 clickAt;

    InputScript(List<Command> commands) => this.commands = commands;

    /// <summary>Set when a wait ran out; the script has stopped.</summary>
    public string? Failure { get; private set; }
    public bool Finished => next >= commands.Count || Failure is not null;
    public int Count => commands.Count;

    /// <summary>Reads a script; a line it cannot understand is a <see cref="FormatException"/> naming the line.</summary>
    public static InputScript Parse(string text)
    {
        var list = new List<Command>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = Split(line);
            if (parts.Count == 0) continue;
            int n = i + 1;
            string Arg(int k) => k < parts.Count ? parts[k] : throw new FormatException($"line {n}: '{parts[0]}' needs more values");
            float Number(int k, float? fallback = null)
            {
                if (k >= parts.Count && fallback is float f) return f;
                return float.TryParse(Arg(k), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= 0
                    ? v : throw new FormatException($"line {n}: '{parts[k]}' is not a number of zero or more");
            }
            Key KeyArg(int k) => Keys.TryParse(Arg(k), out var key) ? key : throw new FormatException($"line {n}: '{parts[k]}' is not a key name");
            var cmd = parts[0].ToLowerInvariant() switch
            {
                "wait" => new Command(Op.Wait, n, "", Number(1), 0, Key.None, default),
                "wait-scene" => new Command(Op.WaitScene, n, Arg(1), Number(2, 60), 0, Key.None, default),
                "wait-active" => new Command(Op.WaitActive, n, Arg(1), Number(2, 60), 0, Key.None, default),
                "click" => new Command(Op.Click, n, "", Number(1), Number(2), Key.None, default),
                "click-on" => new Command(Op.ClickOn, n, Arg(1), 0, 0, Key.None, default),
                "close-ad" => new Command(Op.CloseAd, n, "", 0, 0, Key.None, default),
                "key" => new Command(Op.Key, n, "", 0, 0, KeyArg(1), default),
                "hold" => new Command(Op.Hold, n, "", Number(2), 0, KeyArg(1), default),
                "press" => new Command(Op.Press, n, "", 0, 0, KeyArg(1), default),
                "release" => new Command(Op.Release, n, "", 0, 0, KeyArg(1), default),
                "pad" => new Command(Op.Pad, n, "", 0, 0, Key.None,
                    Enum.TryParse(Arg(1), ignoreCase: true, out PadButton b) && Enum.IsDefined(b) ? b : throw new FormatException($"line {n}: '{parts[1]}' is not a gamepad button")),
                _ => throw new FormatException($"line {n}: unknown command '{parts[0]}'"),
            };
            if (parts.Count > (cmd.Op switch
            {
                Op.CloseAd => 1,
                Op.Wait or Op.Key or Op.Press or Op.Release or Op.Pad or Op.ClickOn => 2,
                _ => 3
            }))
                throw new FormatException($"line {n}: too many values for '{parts[0]}'");
            list.Add(cmd);
        }
        return new InputScript(list);
    }

    /// <summary>Words split at white space; a name with spaces is written in double quotes.</summary>
    static List<string> Split(string line)
    {
        var words = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            if (line[i] == '"')
            {
                int end = line.IndexOf('"', i + 1);
                if (end < 0) end = line.Length;
                words.Add(line[(i + 1)..end]);
                i = end + 1;
                continue;
            }
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            words.Add(line[start..i]);
        }
        return words;
    }

    /// <summary>Feeds this frame's input; call before each frame of the runtime.</summary>
    public void Feed(Runtime runtime)
    {
        while (!Finished)
        {
            var c = commands[next];
            double now = runtime.Clock.UnscaledNow;
            if (startedAt < 0) { startedAt = now; phase = 0; }
            double elapsed = now - startedAt;
            switch (c.Op)
            {
                case Op.Wait:
                    if (elapsed < c.A) return;
                    break;
                case Op.WaitScene:
                    if (runtime.Scenes.Active?.Name != c.Text) { if (elapsed >= c.A) Fail(c, $"scene '{c.Text}' did not come within {c.A:0.#} s (now '{runtime.Scenes.Active?.Name}')"); return; }
                    break;
                case Op.WaitActive:
                    if (runtime.Scenes.FindActive(c.Text) is null) { if (elapsed >= c.A) Fail(c, $"'{c.Text}' was not shown within {c.A:0.#} s"); return; }
                    break;
                case Op.Click:
                case Op.ClickOn:
                    if (phase == 0)
                    {
                        if (c.Op == Op.Click) clickAt = new Vector2(c.A, c.B);
                        else if (Centre(runtime, c.Text) is { } at) clickAt = at;
                        else
                        {
                            // A control of a scene that has just come is laid out in its first frame.
                            if (elapsed >= ClickOnWait) Fail(c, $"there is no shown control called '{c.Text}'");
                            return;
                        }
                        phase = Pressing;
                    }
                    if (!ClickStep()) return;
                    break;
                case Op.CloseAd:
                    var ads = runtime.SystemIfAny<Ads.AdsOverlaySystem>();
                    if (phase == 0)
                    {
                        if (ads is null || ads.ShownCount == 0)
                        {
                            if (elapsed < 1) return;
                            break;
                        }
                        phase = 1;
                    }
                    if (phase == 1)
                    {
                        if (ads is null || ads.ShownCount == 0) break;
                        if (!ads.TopCanClose) { if (elapsed >= 40) Fail(c, "the ad could not be closed within 40 s"); return; }
                        clickAt = ads.CloseButtonPosition;
                        phase = Pressing;
                    }
                    if (!ClickStep()) return;
                    break;
                case Op.Key:
                    Keys.Tap(c.Key);
                    break;
                case Op.Hold:
                    if (phase == 0) { Keys.Hold(c.Key); phase = 1; }
                    if (elapsed < c.A) return;
                    Keys.Release(c.Key);
                    break;
                case Op.Press:
                    Keys.Hold(c.Key);
                    break;
                case Op.Release:
                    Keys.Release(c.Key);
                    break;
                case Op.Pad:
                    if (phase == 0) { Gamepad.InjectButton(c.Pad, true); phase = 1; return; }
                    Gamepad.InjectButton(c.Pad, false);
                    break;
            }
            next++;
            startedAt = -1;
            // A key tap or a finished click takes its frame; waits and holds that are over go straight on.
            if (c.Op is Op.Key or Op.Click or Op.ClickOn or Op.Pad) return;
        }
    }

    const int Pressing = 10;

    /// <summary>Over three frames: move to the point, press, let go. True once let go.</summary>
    bool ClickStep()
    {
        switch (phase)
        {
            case Pressing: Pointer.Feed(clickAt, down: false); phase++; return false;
            case Pressing + 1: Pointer.Feed(clickAt, down: true); phase++; return false;
            default: Pointer.Feed(clickAt, down: false); return true;
        }
    }

    void Fail(Command c, string why) => Failure = $"line {c.Line}: {why}";

    /// <summary>Seconds a click-on waits for its control to be shown.</summary>
    const float ClickOnWait = 10f;

    static Vector2? Centre(Runtime runtime, string name)
    {
        var o = runtime.Scenes.FindActive(name);
        var rect = o?.GetComponent<UiRect>();
        if (rect?.Canvas is not { } canvas || rect.WorldSize == Vector2.Zero) return null;
        return canvas.CanvasToScreen(rect.WorldCenter);
    }
}
