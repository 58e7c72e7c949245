using System.Numerics;

namespace SchoolBus.Platform.Ads;

/// <summary>What the Tavro network tells its listeners, in this order of declaration.</summary>
public interface ITavroListener
{
    void OnTavroAdsReady(string placementId);
    void OnTavroAdsDidError(string message);
    void OnTavroAdsDidStart(string placementId);
    void OnTavroAdsDidFinish(string placementId, TavroShowResult showResult);
}
