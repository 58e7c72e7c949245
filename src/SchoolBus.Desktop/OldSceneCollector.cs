using System.Runtime;

namespace SchoolBus.Desktop;

/// <summary>A new scene's meshes are on the card once its first frame is drawn, and the old scene is garbage:
/// it is collected then, in a frame that is slow anyway, so memory stays flat from level to level rather than
/// waiting for the collector to get round to the old towns.</summary>
public sealed class OldSceneCollector
{
    int settledLoad = -1;

    public void AfterDraw(int loadCount)
    {
        if (loadCount == settledLoad) return;
        settledLoad = loadCount;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }
}
