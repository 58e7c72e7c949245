/*
 * Keeps one node of the scene tree: its components, its own active flag and a cached flag that
 * also counts its parents. Switching, reparenting and destroying all lead to
 * RefreshHierarchyActive, which works out the cached flag again and, only when it changes,
 * notifies the components, the engine's lifecycle and the children. AddComponent makes the same
 * calls itself when the object is already active. Searches read the component lists down or up the
 * same tree. Destroy deactivates the subtree first, then marks and notifies it, and unlinks its
 * top last.
 */
namespace SchoolBus.Platform.Scene;

/// <summary>A scene object: a name, a tag, an own active flag, a transform and components.
/// It is active in the hierarchy when it and all its parents are active.</summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    /// <summary>
    /// Cached result, written only by RefreshHierarchyActive. It starts false, so the first refresh
    /// of an active object counts as a change and wakes its components.
    /// </summary>
    bool activeInHierarchy;

    public readonly GameEngine Engine;
    public readonly Transform Transform;
    public string Name;
    public string Tag = "Untagged";
    public int Layer;
    public bool IsDestroyed { get; private set; }
    /// <summary>Whether the object is kept when another scene loads (set on the root).</summary>
    public bool KeepAlive { get; internal set; }
    /// <summary>Scene build index that created the object, or -1 for objects kept alive.</summary>
    public int SceneIndex { get; internal set; }

    /// <summary>Creates an object, active by default, as a root or under <paramref name="parent"/>.</summary>
    public GameObject(GameEngine engine, string name, Transform parent = null, bool active = true)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        activeSelf = active;
        SceneIndex = engine.Scenes.BuildingIndex;
        // AddRoot must come before the refresh: it enters the object in the innermost running
        // build's list, which Suspended checks to hold activation back.
        if (parent != null) Transform.SetParent(parent, false);
        else { engine.AddRoot(this); OnParentChanged(); }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public IReadOnlyList<Component> Components => components;
    public GameObject Root { get { var t = Transform; while (t.Parent != null) t = t.Parent; return t.GameObject; } }

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        RefreshHierarchyActive();
    }

    internal void OnParentChanged()
    {
        if (Transform.Parent == null) Engine.AddRoot(this); else Engine.RemoveRoot(this);
        RefreshHierarchyActive();
    }

    internal void RefreshHierarchyActive()
    {
        if (IsDestroyed) return;
        // A root counts as having an active parent unless a running build holds it. Children of a
        // held root stay inactive through its flag.
        bool parentActive = Transform.Parent == null ? !Engine.Suspended(this) : Transform.Parent.GameObject.activeInHierarchy;
        bool now = activeSelf && parentActive;
        // Example: under an inactive parent, SetActive(false) changes only activeSelf; the result
        // stays false, so nobody is notified and the children need no visit.
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        if (now)
        {
            // Loops over a copy, as a callback may add or remove components. One added here is
            // missing from the copy but gets its calls from AddComponent, since the flag is
            // already true.
            foreach (var c in components.ToArray())
            {
                // An earlier callback may have switched off or destroyed this object. That nested
                // call has already notified the components, so going on would wake them again.
                if (IsDestroyed || !activeInHierarchy) return;
                c.OnHierarchyActiveChanged(true);
                if (c is Behaviour b) Engine.Lifecycle.OnActivated(b);
            }
            foreach (var child in Transform.Children.ToArray())
            {
                if (IsDestroyed || !activeInHierarchy) return;
                child.GameObject.RefreshHierarchyActive();
            }
        }
        else
        {
            // Children go first here, the reverse of activation, so a parent's components are told
            // after those below them.
            foreach (var child in Transform.Children.ToArray()) child.GameObject.RefreshHierarchyActive();
            foreach (var c in components.ToArray())
            {
                c.OnHierarchyActiveChanged(false);
                if (c is Behaviour b) Engine.Lifecycle.OnDeactivated(b);
            }
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException("Cannot add a component to a destroyed object " + Name);
        // Set before OnAttached, because the component reaches its Transform, Engine and Name
        // through this reference.
        c.GameObject = this;
        components.Add(c);
        c.OnAttached();
        if (activeInHierarchy)
        {
            c.OnHierarchyActiveChanged(true);
            if (c is Behaviour b) Engine.Lifecycle.OnActivated(b);
        }
        return c;
    }

    public T GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t) list.Add(t);
        return list;
    }

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Tested again at each level, so an inactive child hides its whole branch. The object's
        // own components win over its children's.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var f = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (c is T t) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var f = t.GameObject.GetComponent<T>();
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>This object or its nearest parent carrying the tag, or null.</summary>
    public GameObject FindTagInParents(string tag)
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.Tag == tag) return t.GameObject;
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Destroys the object and its children at once: they are deactivated, then told they are destroyed.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        // Must run while IsDestroyed is still false, since RefreshHierarchyActive ignores
        // destroyed objects and the deactivation calls would be lost.
        SetActiveForDestroy();
        DestroyRecursive();
        if (Transform.Parent != null) Transform.Parent.RemoveChildForDestroy(Transform);
        else Engine.RemoveRoot(this);
    }

    void SetActiveForDestroy()
    {
        if (!activeSelf) return;
        activeSelf = false;
        RefreshHierarchyActive();
    }

    void DestroyRecursive()
    {
        // Descendants are told before their parents. The flag is set before this object's
        // callbacks, so from there SetActive and Destroy do nothing and AddComponent throws.
        foreach (var child in Transform.Children.ToArray()) child.GameObject.DestroyRecursive();
        IsDestroyed = true;
        foreach (var c in components.ToArray())
        {
            c.OnComponentDestroyed();
            if (c is Behaviour b) Engine.Lifecycle.OnDestroyed(b);
        }
    }

    public void RemoveComponent(Component c)
    {
        // A component not on this object is ignored. Otherwise it leaves the list first, so
        // searches made from its callbacks no longer find it, though its GameObject reference
        // remains.
        if (!components.Remove(c)) return;
        if (activeInHierarchy) { c.OnHierarchyActiveChanged(false); if (c is Behaviour b) Engine.Lifecycle.OnDeactivated(b); }
        c.OnComponentDestroyed();
        if (c is Behaviour bb) Engine.Lifecycle.OnDestroyed(bb);
    }

    public override string ToString() => Name;
}
