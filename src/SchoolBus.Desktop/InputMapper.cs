using Raylib_cs;
using SchoolBus.Desktop.Ui;
using SchoolBus.Platform.Input;

namespace SchoolBus.Desktop;

/// <summary>Copies the window's keyboard, mouse, gamepad and focus into the game's input for the frame.</summary>
public static class InputMapper
{
    public static readonly (Key Game, KeyboardKey[] Window)[] Keys = BuildKeys();

    static (Key, KeyboardKey[])[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey[])>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, new[] { KeyboardKey.A + i }));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, new[] { KeyboardKey.Zero + i, KeyboardKey.Kp0 + i }));
        list.Add((Key.Up, new[] { KeyboardKey.Up }));
        list.Add((Key.Down, new[] { KeyboardKey.Down }));
        list.Add((Key.Left, new[] { KeyboardKey.Left }));
        list.Add((Key.Right, new[] { KeyboardKey.Right }));
        list.Add((Key.Space, new[] { KeyboardKey.Space }));
        list.Add((Key.Escape, new[] { KeyboardKey.Escape }));
        list.Add((Key.Enter, new[] { KeyboardKey.Enter, KeyboardKey.KpEnter }));
        list.Add((Key.Tab, new[] { KeyboardKey.Tab }));
        list.Add((Key.Backspace, new[] { KeyboardKey.Backspace }));
        list.Add((Key.LeftShift, new[] { KeyboardKey.LeftShift }));
        list.Add((Key.RightShift, new[] { KeyboardKey.RightShift }));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, new[] { KeyboardKey.F1 + i }));
        return list.ToArray();
    }

    static readonly (PadButton Game, GamepadButton Pad)[] Buttons =
    {
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    };

    /// <summary>Trigger axes run from -1 (released) to 1 (pulled); the game wants 0 to 1.</summary>
    public static float TriggerToUnit(float axis) => Math.Clamp((axis + 1) / 2, 0, 1);

    /// <summary>Sticks rest a little off centre; ignore that much.</summary>
    public static float DeadZone(float v, float zone = 0.15f) => MathF.Abs(v) < zone ? 0 : Math.Clamp((v - MathF.Sign(v) * zone) / (1 - zone), -1, 1);

    /// <summary>The window keys that went down since the last poll, this frame's (emptied and refilled by <see cref="Apply"/>).</summary>
    public static readonly HashSet<KeyboardKey> PressedSincePoll = new();

    static readonly Func<KeyboardKey, bool> IsWindowKeyDown = k => Raylib.IsKeyDown(k);

    /// <summary>Writes the game's keys from the window's: a key held now is down; a key that went down and came up
    /// again between two frames (a quick tap, a scripted key) is pressed for this one frame rather than lost.</summary>
    public static void LatchKeys(InputState input, Func<KeyboardKey, bool> isDown, IReadOnlySet<KeyboardKey> pressed, bool focused)
    {
        foreach (var (k, keys) in Keys)
        {
            bool down = false, went = false;
            foreach (var w in keys) { down |= isDown(w); went |= pressed.Contains(w); }
            input.SetKey(k, down && focused);
            if (went && !down && focused) input.Tap(k);
        }
    }

    /// <param name="botHasPointer">Under --autoplay the bot presses buttons with the pointer itself; the real mouse
    /// must not take it back every frame.</param>
    public static void Apply(InputState input, int width, int height, bool botHasPointer = false)
    {
        bool focused = Raylib.IsWindowFocused();
        input.WindowFocused = focused;
        PressedSincePoll.Clear();
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            PressedSincePoll.Add(k);
        LatchKeys(input, IsWindowKeyDown, PressedSincePoll, focused);
        if (!botHasPointer)
        {
            var m = Raylib.GetMousePosition();
            input.SetPointer(UiRenderer.ToCanvas(m, width, height), Raylib.IsMouseButtonDown(MouseButton.Left) && focused);
        }

        bool pad = Raylib.IsGamepadAvailable(0);
        input.PadConnected = pad;
        if (pad)
        {
            input.PadLeftX = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX); // steering: the drive input takes out its dead zone, once
            input.PadLeftY = DeadZone(-Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)); // up is positive in the game
            input.PadLeftTrigger = TriggerToUnit(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger));
            input.PadRightTrigger = TriggerToUnit(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger));
            foreach (var (b, p) in Buttons) input.SetPad(b, Raylib.IsGamepadButtonDown(0, p));
        }
        else
        {
            input.PadLeftX = input.PadLeftY = input.PadLeftTrigger = input.PadRightTrigger = 0;
            foreach (var (b, _) in Buttons) input.SetPad(b, false);
        }
    }
}
