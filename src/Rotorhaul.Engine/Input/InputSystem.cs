namespace Rotorhaul.Engine.Input;

/// <summary>
/// Reads the devices at the start of every frame and feeds the virtual input: keys and gamepad through the
/// <see cref="Bindings"/> of the active <see cref="Scheme"/> into the Keyboard and Gamepad sources, pointer movement
/// and wheel into the mouse axes. In a window (the host sets <see cref="DevicesAvailable"/>) it reads the real
/// keyboard and gamepad; headless it touches no device and takes only injected state
/// (<see cref="Keys.Inject"/>, <see cref="Gamepad.InjectAxis"/>, <see cref="Pointer.Feed"/>), so tests drive it.
/// Add it with <c>runtime.System&lt;InputSystem&gt;()</c>.
/// </summary>
public sealed class InputSystem : RuntimeSystem
{
    Bindings bindings = Bindings.Defaults();
    int compiledVersion = -1;
    Bindings? compiledFor;
    string[] axisNames = Array.Empty<string>();
    string[] buttonNames = Array.Empty<string>();
    // [scheme][name index] -> controls (null: unbound in that scheme)
    InputControl[]?[][] plus = Array.Empty<InputControl[]?[]>();
    InputControl[]?[][] minus = Array.Empty<InputControl[]?[]>();
    InputControl[]?[][] press = Array.Empty<InputControl[]?[]>();
    // The virtual axes and buttons written each frame, fetched once instead of looked up by name every frame.
    VirtualInput.Axis[] axisSlots = Array.Empty<VirtualInput.Axis>();
    VirtualInput.Button[] buttonSlots = Array.Empty<VirtualInput.Button>();
    VirtualInput.Axis? mouseX, mouseY, mouseWheel;
    int slotsGeneration = -1;

    /// <summary>Set by the window host once a window (and so the keyboard, mouse and gamepads) exists; the runtime's own.</summary>
    public static bool DevicesAvailable
    {
        get => Runtime.Current.HasWindow;
        set => Runtime.Current.HasWindow = value;
    }

    /// <summary>First in the frame, so every other system and component sees this frame's input.</summary>
    public override int Order => -1000;

    // The lookup is built with the system (at set-up, not in the first frame) and again for each new table or change.
    public InputSystem() => Compile();

    public Bindings Bindings
    {
        get => bindings;
        set
        {
            bindings = value ?? Bindings.Defaults();
            Compile();
        }
    }

    /// <summary>Which bindings are live; the game switches to Driving when it hands the player a vehicle.</summary>
    public ControlScheme Scheme { get; set; } = ControlScheme.Flying;

    /// <summary>Adds gamepad mappings in the SDL text format to the ones the window library knows; how many it took.</summary>
    public static int AddPadMappings(string text) => RaylibDevices.AddPadMappings(text);

    /// <summary>For a host screen shown after the runtime is gone: was any key pressed or the window clicked.</summary>
    public static bool AnyKeyOrClickNow() => RaylibDevices.AnyKeyOrClick();

    protected internal override void ReadInput()
    {
        var runtime = Runtime;
        var clock = runtime.Clock;
        bool devices = runtime.HasWindow;

        // Every device read of the frame happens here, once.
        if (devices) RaylibDevices.DrainKeyQueue(runtime.KeysState);
        Keys.Update(runtime.KeysState, devices ? RaylibDevices.ReadKey : null, clock);
        var pad = runtime.GamepadState;
        pad.DeadZone = bindings.DeadZone;
        Gamepad.Update(pad, devices ? RaylibDevices.ReadGamepad(runtime.DeviceState) : default, clock);
        if (devices) RaylibDevices.ReadPointer(runtime.PointerState);
        Pointer.EndOfFeeding(runtime.PointerState);

        if (compiledFor != bindings || compiledVersion != bindings.Version) Compile();
        if (slotsGeneration != VirtualInput.Generation) FetchSlots();
        int s = (int)Scheme;
        float threshold = bindings.TriggerThreshold;
        // With no key down and the pad at rest every binding reads 0; the sources are still written, as always.
        bool rest = Keys.AtRest && Gamepad.AtRest;

        var plusOf = plus[s];
        var minusOf = minus[s];
        for (int i = 0; i < axisSlots.Length; i++)
        {
            var a = axisSlots[i];
            if (rest)
            {
                a.Values[(int)InputSource.Keyboard] = 0f;
                a.Values[(int)InputSource.Gamepad] = 0f;
                continue;
            }
            var p = plusOf[i];
            var m = minusOf[i];
            VirtualInput.SetAxis(a, InputSource.Keyboard, Strength(p, keys: true) - Strength(m, keys: true));
            VirtualInput.SetAxis(a, InputSource.Gamepad, Strength(p, keys: false) - Strength(m, keys: false));
        }
        var pressOf = press[s];
        for (int i = 0; i < buttonSlots.Length; i++)
        {
            var v = buttonSlots[i].Values;
            if (rest)
            {
                v[(int)InputSource.Keyboard] = false;
                v[(int)InputSource.Gamepad] = false;
                continue;
            }
            var b = pressOf[i];
            v[(int)InputSource.Keyboard] = Strength(b, keys: true) > 0f;
            v[(int)InputSource.Gamepad] = Strength(b, keys: false) >= threshold;
        }

        // An overlay that has taken the pointer (an ad) takes its movement too.
        bool captured = VirtualInput.PointerCapturedBy is not null;
        var delta = Pointer.Delta;
        VirtualInput.SetAxis(mouseX!, InputSource.Mouse, captured ? 0f : delta.X * bindings.MouseSensitivity);
        VirtualInput.SetAxis(mouseY!, InputSource.Mouse, captured ? 0f : -delta.Y * bindings.MouseSensitivity);
        VirtualInput.SetAxis(mouseWheel!, InputSource.Mouse, captured ? 0f : Pointer.Wheel * bindings.WheelSensitivity);

        VirtualInput.TakeEdges(clock);
    }

    /// <summary>The strongest of the controls of one kind (keys, or gamepad), 0..1.</summary>
    static float Strength(InputControl[]? controls, bool keys)
    {
        if (controls is null) return 0f;
        float best = 0f;
        for (int i = 0; i < controls.Length; i++)
        {
            if (controls[i].IsGamepad == keys) continue;
            float v = controls[i].Read();
            if (v > best) best = v;
        }
        return best;
    }

    void Compile()
    {
        var schemes = Enum.GetValues<ControlScheme>();
        var axes = new List<string>();
        var buttons = new List<string>();
        foreach (var scheme in schemes)
        {
            foreach (var slot in bindings.SlotsOf(scheme))
            {
                if (AxisOf(slot) is { } axis) { if (!axes.Contains(axis)) axes.Add(axis); }
                else if (!buttons.Contains(slot)) buttons.Add(slot);
            }
        }
        // Axes and buttons a scheme leaves unbound still get written (as 0), so switching scheme lets go of them.
        plus = new InputControl[]?[schemes.Length][];
        minus = new InputControl[]?[schemes.Length][];
        press = new InputControl[]?[schemes.Length][];
        foreach (var scheme in schemes)
        {
            int s = (int)scheme;
            plus[s] = new InputControl[]?[axes.Count];
            minus[s] = new InputControl[]?[axes.Count];
            press[s] = new InputControl[]?[buttons.Count];
            for (int i = 0; i < axes.Count; i++)
            {
                plus[s][i] = Controls(scheme, axes[i] + "+");
                minus[s][i] = Controls(scheme, axes[i] + "-");
            }
            for (int i = 0; i < buttons.Count; i++) press[s][i] = Controls(scheme, buttons[i]);
        }
        // Sources this system wrote under names it no longer binds must not stay held.
        foreach (var old in axisNames)
            if (!axes.Contains(old)) { VirtualInput.SetAxis(old, InputSource.Keyboard, 0f); VirtualInput.SetAxis(old, InputSource.Gamepad, 0f); }
        foreach (var old in buttonNames)
            if (!buttons.Contains(old)) { VirtualInput.SetButton(old, InputSource.Keyboard, false); VirtualInput.SetButton(old, InputSource.Gamepad, false); }
        axisNames = axes.ToArray();
        buttonNames = buttons.ToArray();
        compiledFor = bindings;
        compiledVersion = bindings.Version;
        FetchSlots();
    }

    void FetchSlots()
    {
        axisSlots = new VirtualInput.Axis[axisNames.Length];
        for (int i = 0; i < axisNames.Length; i++) axisSlots[i] = VirtualInput.AxisOf(axisNames[i]);
        buttonSlots = new VirtualInput.Button[buttonNames.Length];
        for (int i = 0; i < buttonNames.Length; i++) buttonSlots[i] = VirtualInput.ButtonOf(buttonNames[i]);
        mouseX = VirtualInput.AxisOf(VirtualInput.MouseX);
        mouseY = VirtualInput.AxisOf(VirtualInput.MouseY);
        mouseWheel = VirtualInput.AxisOf(VirtualInput.MouseScrollWheel);
        slotsGeneration = VirtualInput.Generation;
    }

    InputControl[]? Controls(ControlScheme scheme, string slot)
    {
        var list = bindings.Get(scheme, slot);
        if (list.Count == 0) return null;
        var controls = new InputControl[list.Count];
        for (int i = 0; i < controls.Length; i++) controls[i] = list[i];
        return controls;
    }

    /// <summary>"Vertical" for "Vertical+" or "Vertical-"; null for a button slot.</summary>
    static string? AxisOf(string slot) =>
        slot.Length > 1 && slot[^1] is '+' or '-' ? slot[..^1] : null;
}
