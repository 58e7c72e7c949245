
namespace SchoolBus.Tests.FrontEnd;

/// <summary>Small readers shared by the front-end tests.</summary>
static class FrontEndHelpers
{
    /// <summary>Shop prices for a test: the given ones for the first buses, and one beyond any test's coins for
    /// every further bus of the catalogue, so the shop and its prices always have the same length.</summary>
    public static int[] ShopPrices(params int[] first) =>
        Enumerable.Range(0, Math.Max(BusCatalogue.Count, first.Length)).Select(i => i < first.Length ? first[i] : 1_000_000).ToArray();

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
