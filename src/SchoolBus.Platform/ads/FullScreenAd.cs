using System.Numerics;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Platform.Ads;

/// <summary>A full-screen test ad: a countdown, a "Learn more" button and a close button that appears once the ad
/// allows closing. <see cref="Completed"/> turns true when it has played long enough to count as watched.</summary>
public sealed class FullScreenAd
{
    readonly AdOverlayLayer layer;
    readonly UiText countdown;
    readonly GameObject closeButton;
    readonly double shownAt;
    public readonly GameObject Object;
    public readonly string Network, Kind;
    public readonly bool Rewarded;
    public readonly float CloseAfter, CompleteAfter;

    public bool Completed { get; private set; }
    public bool IsClosed { get; private set; }
    public bool CanClose => closeButton.ActiveSelf;
    public int Clicks { get; private set; }

    /// <summary>Raised once, when the ad has played to its end.</summary>
    public event Action Finished;
    public event Action Clicked;
    /// <summary>Raised when the player closes the ad; the argument tells whether it had played to its end.</summary>
    public event Action<bool> ClosedByUser;
    /// <summary>Raised when the ad goes away without being closed (its layer was torn down).</summary>
    public event Action Abandoned;

    internal FullScreenAd(AdOverlayLayer layer, GameObject go, string network, string kind, bool rewarded, double now,
        float closeAfter, float completeAfter, UiText countdown, GameObject closeButton)
    {
        this.layer = layer; Object = go; Network = network; Kind = kind; Rewarded = rewarded; shownAt = now;
        CloseAfter = closeAfter; CompleteAfter = completeAfter; this.countdown = countdown; this.closeButton = closeButton;
    }

    internal void Refresh(double now)
    {
        if (IsClosed || Object.IsDestroyed) return;
        double t = now - shownAt;
        if (!Completed && t >= CompleteAfter - 1e-6)
        {
            Completed = true;
            Finished?.Invoke();
        }
        if (!closeButton.ActiveSelf && t >= CloseAfter - 1e-6) closeButton.SetActive(true);
        int left = (int)Math.Ceiling(Math.Max(0, (Rewarded ? CompleteAfter : CloseAfter) - t) - 1e-6);
        countdown.Text = Rewarded
            ? (Completed ? "Reward earned - you may close the ad" : "Reward in " + left + " s")
            : (CanClose ? (Completed ? "You may close the ad" : "Skip the video with X") : "You can close this ad in " + left + " s");
    }

    internal void RaiseClicked() { Clicks++; Clicked?.Invoke(); }

    /// <summary>The close button's action; does nothing before the ad allows closing.</summary>
    public void Close()
    {
        if (IsClosed || !CanClose) return;
        IsClosed = true;
        Object.Destroy();
        layer.Closed(this);
        ClosedByUser?.Invoke(Completed);
    }

    internal void Abandon()
    {
        if (IsClosed) return;
        IsClosed = true;
        if (!Object.IsDestroyed) Object.Destroy();
        layer.Closed(this);
        Abandoned?.Invoke();
    }
}
