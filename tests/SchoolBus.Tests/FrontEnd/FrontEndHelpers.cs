
namespace SchoolBus.Tests.FrontEnd;

/// <summary>Small readers shared by the front-end tests.</summary>
static class FrontEndHelpers
{
    /// <summary>How many times the click sound has played so far.</summary>
    public static int Clicks(this TestGame g)
    {
        var clip = SoundManager.Instance?.BtnClickClip?.Name;
        return g.Engine.Audio.History.Count(h => h.Clip == clip);
    }

    public static int Plays(this TestGame g, string clipName) => g.Engine.Audio.History.Count(h => h.Clip == clipName);

    public static bool Shown(this TestGame g, string name) => g.Engine.Find(name) != null;

    public static HashSet<string> Pressable(this TestGame g) => g.Engine.Ui.PressableButtons().Select(b => b.Name).ToHashSet();

    public static string TextOf(this TestGame g, string name) => g.Engine.Find(name)?.GetComponent<UiText>()?.Text;

    /// <summary>A store holding the given keys, for a game that starts from a known record.</summary>
    public static MemoryKeyValueStore StoreWith(params (string Key, int Value)[] keys)
    {
        var s = new MemoryKeyValueStore();
        foreach (var (k, v) in keys) s.SetInt(k, v);
        return s;
    }
}
