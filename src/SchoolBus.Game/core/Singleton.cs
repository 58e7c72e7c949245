using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Core;

/// <summary>
/// Where the game's singletons live: on the engine that runs them (<see cref="GameEngine.Current"/>), not in
/// statics, so they go with their engine and a new game starts with none. <c>GameManager.Instance</c> and the
/// rest keep their names and read and write through here; a destroyed controller reads as null.
/// </summary>
/// <remarks>
/// How a behaviour reaches the rest of the game, one way for each kind of thing:
/// <list type="bullet">
/// <item>A controller (one of a kind in its scene or the run: the managers, the mission panel, the bus shop, the
/// town's road graph, the notice line) publishes itself here when it wakes, or as its maker makes it, withdraws
/// when destroyed, and is reached through its static <c>Instance</c>; never by searching the scene
/// (FindObjectOfType) or by an object's name.</item>
/// <item>Its own object, its children and the objects it sits in: GetComponent (and its InChildren and InParent
/// forms) and Transform.Find.</item>
/// <item>What its builder made for it (its panels, buttons and texts): its own fields. A builder that has the
/// scene's level setup or road graph at hand may give it too; the behaviour then falls back on
/// <c>Instance</c>, never on a search.</item>
/// <item>A service of the engine that is not a behaviour (input hubs, key bindings, vehicle settings, the display
/// request): Engine.Service.</item>
/// <item>Plain state of the engine that is no controller (the player record's store, the ads' shared views):
/// <see cref="State{T}"/>.</item>
/// </list>
/// Objects are looked up by name only by builders and by the autoplay bot, which presses a screen's buttons by
/// name as a player would.
/// </remarks>
public static class Singleton
{
    public static T Get<T>() where T : class => GameEngine.Current?.GetSingleton<T>();

    /// <summary>Publishes <paramref name="value"/> on its own engine when it is a component, else on the current one.</summary>
    public static void Set<T>(T value) where T : class
    {
        var engine = (value as Component)?.GameObject?.Engine ?? GameEngine.Current;
        engine?.SetSingleton(value);
    }

    /// <summary>This engine's state object of type <typeparamref name="T"/>, made on first use.</summary>
    public static T State<T>() where T : class, new()
    {
        var engine = GameEngine.Current;
        if (engine == null) return Fallback<T>.Value ??= new T();
        var s = engine.GetSingleton<T>();
        if (s == null) engine.SetSingleton(s = new T());
        return s;
    }

    // Code that runs with no engine at all (a record tested on its own) still gets one state per thread.
    static class Fallback<T> where T : class { [ThreadStatic] public static T Value; }
}
