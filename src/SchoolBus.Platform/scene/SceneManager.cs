namespace SchoolBus.Platform.Scene;

/// <summary>Scenes registered by name and build index, built by code. A requested load happens at the end of the frame.</summary>
public sealed class SceneManager
{
    readonly GameEngine engine;
    readonly List<(string Name, Action<GameEngine> Build)> scenes = new();
    readonly Dictionary<string, Func<GameEngine, GameObject>> templates = new();
    int pendingIndex = -1;

    /// <summary>Build index of the scene being built right now, or of the active scene.</summary>
    internal int BuildingIndex { get; private set; } = -1;

    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex { get; private set; } = -1;
    public int SceneCount => scenes.Count;
    public int LoadCount { get; private set; }
    public bool LoadPending => pendingIndex >= 0;
    public event Action<string> SceneLoaded;

    internal SceneManager(GameEngine engine) { this.engine = engine; }

    /// <summary>Registers a scene; build indices follow the order of registration.</summary>
    public void Register(string name, Action<GameEngine> build) => scenes.Add((name, build));

    public void RegisterTemplate(string name, Func<GameEngine, GameObject> build) => templates[name] = build;
    public bool HasTemplate(string name) => templates.ContainsKey(name);

    public bool HasScene(string name) => scenes.Exists(s => s.Name == name);
    public int IndexOf(string name) => scenes.FindIndex(s => s.Name == name);
    public string NameOf(int index) => index >= 0 && index < scenes.Count ? scenes[index].Name : null;

    public void LoadScene(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { engine.Log.Error("Scene '" + name + "' couldn't be loaded because it has not been added to the build settings"); return; }
        pendingIndex = i;
    }

    public void LoadScene(int index)
    {
        if (index < 0 || index >= scenes.Count) { engine.Log.Error("Scene with build index " + index + " couldn't be loaded"); return; }
        pendingIndex = index;
    }

    /// <summary>Makes the object's root survive scene loads.</summary>
    public void KeepAlive(GameObject go)
    {
        var root = go.Root;
        root.KeepAlive = true;
        MarkScene(root, -1);
    }

    static void MarkScene(GameObject go, int index)
    {
        go.SceneIndex = index;
        foreach (var c in go.Transform.Children) MarkScene(c.GameObject, index);
    }

    /// <summary>Creates an object from a template; it is created and activated inside this call.</summary>
    public GameObject Instantiate(string templateName)
    {
        if (!templates.TryGetValue(templateName, out var build))
        {
            engine.Log.Error("No template named " + templateName);
            return null;
        }
        return engine.BuildSuspended(() => build(engine));
    }

    internal void ApplyPending()
    {
        if (pendingIndex < 0) return;
        int index = pendingIndex;
        pendingIndex = -1;
        Load(index);
    }

    internal void Load(int index)
    {
        foreach (var root in engine.Roots.ToArray())
            if (!root.KeepAlive) root.Destroy();
        engine.Physics.ClearContacts();
        ActiveSceneIndex = index;
        ActiveSceneName = scenes[index].Name;
        LoadCount++;
        BuildingIndex = index;
        engine.BuildSuspended(() => { scenes[index].Build(engine); return null; });
        engine.Log.Info("Scene loaded: " + ActiveSceneName);
        SceneLoaded?.Invoke(ActiveSceneName);
    }
}
