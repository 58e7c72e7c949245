namespace SchoolBus.Platform.Scene;

/// <summary>Something attached to a scene object: a behaviour, a collider, an image, a light...</summary>
public abstract class Component
{
    public GameObject GameObject { get; internal set; }
    public Transform Transform => GameObject.Transform;
    public GameEngine Engine => GameObject.Engine;
    public string Name => GameObject.Name;

    public T GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Called when the component is attached to its object (before any lifecycle call).</summary>
    internal protected virtual void OnAttached() { }
    /// <summary>Called when its object's active-in-hierarchy state changes (colliders, sources and the like use it).</summary>
    internal protected virtual void OnHierarchyActiveChanged(bool active) { }
    internal protected virtual void OnComponentDestroyed() { }
}
