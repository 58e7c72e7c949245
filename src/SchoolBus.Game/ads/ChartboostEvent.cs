using SchoolBus.Game.Core;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Ads;

/// <summary>A place for Chartboost's events; it publishes itself and handles none of them.</summary>
public sealed class ChartboostEvent : Behaviour
{
    public static ChartboostEvent instance { get => Singleton.Get<ChartboostEvent>(); set => Singleton.Set(value); }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
