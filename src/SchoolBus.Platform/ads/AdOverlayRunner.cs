using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Ads;

/// <summary>Drives the sandbox once a frame, even while the app is paused behind a full-screen ad.</summary>
public sealed class AdOverlayRunner : Behaviour
{
    public AdSandbox Sandbox;

    protected override void Update() => Sandbox?.Tick();
}
