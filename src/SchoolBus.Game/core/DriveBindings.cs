using SchoolBus.Platform.Input;

namespace SchoolBus.Game.Core;

/// <summary>
/// The keys and pad controls of the driving actions. The arrow keys, Space (the hand brake) and Esc (pause) always
/// work as well, whatever the player chose, since they are also how the menus are worked. No two actions share a
/// key or a pad control: <see cref="TrySetKey"/> refuses one already taken and says by what.
/// </summary>
public sealed class DriveBindings
{
    public static readonly DriveAction[] Actions = Enum.GetValues<DriveAction>();

    public static readonly Key[] DefaultKeys = { Key.W, Key.S, Key.A, Key.D, Key.C, Key.P };
    public static readonly PadControl[] DefaultPad =
        { PadControl.RightTrigger, PadControl.LeftTrigger, PadControl.StickLeft, PadControl.StickRight, PadControl.Y, PadControl.Start };

    /// <summary>Keys kept for the menus and the fixed driving keys; no action may take them.</summary>
    public static readonly Key[] Reserved =
        { Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.Escape, Key.Tab, Key.Space, Key.LeftShift, Key.RightShift, Key.F11, Key.F12 };

    readonly Key[] keys = (Key[])DefaultKeys.Clone();
    readonly PadControl[] pad = (PadControl[])DefaultPad.Clone();

    public Key KeyOf(DriveAction a) => keys[(int)a];
    public PadControl PadOf(DriveAction a) => pad[(int)a];

    /// <summary>The action that has the key, or null.</summary>
    public DriveAction? ActionWithKey(Key k)
    {
        for (int i = 0; i < keys.Length; i++) if (keys[i] == k) return (DriveAction)i;
        return null;
    }

    public DriveAction? ActionWithPad(PadControl c)
    {
        for (int i = 0; i < pad.Length; i++) if (pad[i] == c) return (DriveAction)i;
        return null;
    }

    /// <summary>Puts the action on the key; null when done, else why not (the key is the menus' own, or another
    /// action has it). Giving an action its own key again is no change and no refusal.</summary>
    public string TrySetKey(DriveAction a, Key k)
    {
        if (k == Key.None || Array.IndexOf(Reserved, k) >= 0) return KeyName(k) + " is kept for the menus";
        var other = ActionWithKey(k);
        if (other != null && other != a) return KeyName(k) + " is already used for " + ActionName(other.Value);
        keys[(int)a] = k;
        return null;
    }

    public string TrySetPad(DriveAction a, PadControl c)
    {
        var other = ActionWithPad(c);
        if (other != null && other != a) return PadName(c) + " is already used for " + ActionName(other.Value);
        pad[(int)a] = c;
        return null;
    }

    public void Reset()
    {
        DefaultKeys.CopyTo(keys, 0);
        DefaultPad.CopyTo(pad, 0);
    }

    /// <summary>How far the action is held now, 0..1: its key, and its pad control (a trigger or the stick in part).</summary>
    public float Amount(InputState input, DriveAction a, float deadZone = 0.15f)
    {
        float v = input.GetKey(KeyOf(a)) ? 1 : 0;
        return MathF.Max(v, PadAmount(input, PadOf(a), deadZone));
    }

    /// <summary>True on the frame the action's key or pad button went down.</summary>
    public bool Pressed(InputState input, DriveAction a) =>
        input.GetKeyDown(KeyOf(a)) || (PadButtonOf(PadOf(a)) is PadButton b && input.GetPadDown(b));

    static float PadAmount(InputState input, PadControl c, float deadZone)
    {
        switch (c)
        {
            case PadControl.RightTrigger: return Math.Clamp(Finite(input.PadRightTrigger), 0, 1);
            case PadControl.LeftTrigger: return Math.Clamp(Finite(input.PadLeftTrigger), 0, 1);
            case PadControl.StickLeft: return Lean(-Finite(input.PadLeftX), deadZone);
            case PadControl.StickRight: return Lean(Finite(input.PadLeftX), deadZone);
            default: return PadButtonOf(c) is PadButton b && input.GetPad(b) ? 1 : 0;
        }
    }

    static float Lean(float x, float deadZone) => x > deadZone ? Math.Min(1, (x - deadZone) / (1 - deadZone)) : 0;

    static float Finite(float v) => float.IsFinite(v) ? v : 0;

    public static PadButton? PadButtonOf(PadControl c) => c switch
    {
        PadControl.X => PadButton.X, PadControl.Y => PadButton.Y,
        PadControl.LeftShoulder => PadButton.LeftShoulder, PadControl.RightShoulder => PadButton.RightShoulder,
        PadControl.Start => PadButton.Start, PadControl.Back => PadButton.Back,
        _ => null,
    };

    /// <summary>The pad control a pressed pad button stands for, for the settings' "press a button".</summary>
    public static PadControl? ControlOf(PadButton b) => b switch
    {
        PadButton.X => PadControl.X, PadButton.Y => PadControl.Y,
        PadButton.LeftShoulder => PadControl.LeftShoulder, PadButton.RightShoulder => PadControl.RightShoulder,
        PadButton.Start => PadControl.Start, PadButton.Back => PadControl.Back,
        _ => null,
    };

    public static string ActionName(DriveAction a) => a switch
    {
        DriveAction.Accelerate => "Accelerate",
        DriveAction.Brake => "Brake / reverse",
        DriveAction.SteerLeft => "Steer left",
        DriveAction.SteerRight => "Steer right",
        DriveAction.Camera => "Camera",
        _ => "Pause",
    };

    public static string KeyName(Key k) => k switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.Escape => "Esc",
        _ => k.ToString(),
    };

    public static string PadName(PadControl c) => c switch
    {
        PadControl.RightTrigger => "Right trigger",
        PadControl.LeftTrigger => "Left trigger",
        PadControl.StickLeft => "Stick left",
        PadControl.StickRight => "Stick right",
        PadControl.LeftShoulder => "Left bumper",
        PadControl.RightShoulder => "Right bumper",
        _ => c.ToString(),
    };
}
