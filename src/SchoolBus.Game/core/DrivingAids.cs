using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Core;

/// <summary>The parts of the driving screen that only help while driving (the small map, the mission button):
/// a story scene puts them away while it plays, so its picture and captions have the screen to themselves.</summary>
public sealed class DrivingAids : Behaviour
{
    public static DrivingAids Instance { get => Singleton.Get<DrivingAids>(); set => Singleton.Set(value); }

    public readonly List<GameObject> Items = new();

    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    public void Show(bool shown)
    {
        foreach (var item in Items) item?.SetActive(shown);
    }
}
