using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Core;

/// <summary>
/// Where the game's singletons live: on the engine that runs them (<see cref="GameEngine.Current"/>), not in
/// statics, so they go with their engine and a new game starts with none. <c>GameManager.Instance</c> and the
/// rest keep their names and read and write through here; a destroyed controller reads as null.
/// </summary>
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
