using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Ads;

/// <summary>What the three Audience Network ad objects share: the placement, the registered object, disposal.</summary>
public abstract class AudienceAd
{
    internal readonly AudienceNetworkSandbox Net;
    GameObject owner;

    public readonly string PlacementId;
    public bool IsDisposed { get; private set; }
    public bool IsLoaded { get; protected set; }

    internal AudienceAd(AudienceNetworkSandbox net, string placementId) { Net = net; PlacementId = placementId; }

    /// <summary>Ties the ad to a scene object; callbacks reach the game only while that object lives.</summary>
    public void Register(GameObject go) => owner = go;

    protected bool Alive => !IsDisposed && (owner == null || !owner.IsDestroyed);

    protected void Fire(Action a) { if (Alive) a?.Invoke(); }

    public virtual void Dispose() { IsDisposed = true; IsLoaded = false; }
}
