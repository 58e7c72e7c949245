using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Play.Drive;

/// <summary>Tells a player whose bus is held by something solid, while they keep pressing on, how to get out:
/// back up. It shows after a moment of pushing against it and goes once the bus moves again.</summary>
public sealed class BlockedHint : Behaviour
{
    /// <summary>Seconds of pushing against something before the hint shows.</summary>
    public float ShowAfter = 0.8f;
    public GameObject Panel;

    float pushing;

    public static BlockedHint Instance { get => Core.Singleton.Get<BlockedHint>(); set => Core.Singleton.Set(value); }
    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    /// <summary>Whether the hint is up now.</summary>
    public bool Showing => Panel != null && Panel.ActiveSelf;

    protected override void Update()
    {
        var vc = VehicleManager.Instance?.CurBus?.GetComponent<VehicleController>();
        bool held = vc != null && vc.TakesInput && (vc.Blocked || vc.Sliding) && MathF.Abs(vc.Speed) < 0.5f && vc.Input.Throttle > 0.1f;
        pushing = held ? pushing + Time.DeltaTime : 0;
        bool moving = vc != null && MathF.Abs(vc.Speed) > 0.5f;
        bool show = pushing >= ShowAfter || (Panel != null && Panel.ActiveSelf && !moving && vc is { TakesInput: true });
        // Never over a caption: the game is talking; the hint waits until it is done.
        if (Core.RuntimeInstruction.Instance?.Showing == true) show = false;
        if (Panel != null && Panel.ActiveSelf != show) Panel.SetActive(show);
    }
}
