using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Ui;

/// <summary>A pressable button. The pointer presses it when it is the topmost pointer target; a release over
/// the same button clicks it. Listeners run in the order they were added.</summary>
public sealed class UiButton : Component
{
    readonly List<Action> listeners = new();

    public bool Interactable = true;
    /// <summary>The button a screen or dialog opens with focused (PLAY, Let's Go!, a dialog's accept): when nothing
    /// has the focus, the topmost pressable one of these takes it.</summary>
    public bool Primary;
    /// <summary>False for buttons the keys never reach (an ad's banner): out of the Tab order and never focused.</summary>
    public bool Focusable = true;
    /// <summary>True while the pointer holds the button down (pedals and steering buttons use it).</summary>
    public bool IsHeld { get; internal set; }
    public event Action PointerDown;
    public event Action PointerUp;

    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    /// <summary>Runs the click listeners, as a click of the pointer does.</summary>
    public void Click()
    {
        if (!Interactable || !GameObject.ActiveInHierarchy) return;
        foreach (var a in listeners.ToArray()) Engine.CallHandler(this, a);
        Engine.Ui.RaiseClicked(this);
    }

    internal void RaiseDown() { IsHeld = true; PointerDown?.Invoke(); }
    internal void RaiseUp() { IsHeld = false; PointerUp?.Invoke(); }
}
