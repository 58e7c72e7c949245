using System.Collections;
using System.Diagnostics.CodeAnalysis;
using SchoolBus.Platform.Input;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Services;
using SchoolBus.Platform.Time;

namespace SchoolBus.Platform.Scene;

/// <summary>
/// Base of the game's behaviours. The engine calls, in this order:
/// Awake once, when the object first becomes active in the hierarchy (inside the call that activated it);
/// OnEnable each time it becomes active and enabled; Start once, in the first-frame pass after its first
/// activation; then Update and LateUpdate every frame and FixedUpdate every 0.02 s physics step;
/// OnTriggerEnter/Stay/Exit on contact; OnDisable when deactivated or disabled; OnDestroy when destroyed.
/// Deactivating the object stops the timed sequences it owns and drops its pending delayed calls.
/// Behaviours reach time, input, the store and the log through their engine, never through statics.
/// </summary>
// The engine finds a behaviour's methods by name (the lifecycle calls, delayed calls, ad events): this keeps the
// methods of every behaviour type when the game is compiled ahead of time and trimmed.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool Awoken, Started, StartQueued, EnabledActive, Destroyed;
    internal long Serial;
    internal (int Order, bool Update, bool Late, bool Fixed) TypeInfo;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject != null && GameObject.ActiveInHierarchy)
            {
                if (value) Engine.Lifecycle.OnActivated(this); else Engine.Lifecycle.OnDeactivated(this, stopOwned: false);
            }
        }
    }

    public bool IsActiveAndEnabled => EnabledActive && !Destroyed;

    // Shortcuts to the engine this behaviour lives in.
    protected GameClock Time => Engine.Time;
    protected InputState Input => Engine.Input;
    protected GameLog Log => Engine.Log;
    protected SceneManager Scenes => Engine.Scenes;
    protected GameRandom Random => Engine.Random;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The engine calls the lifecycle through these, so that games override the protected methods.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallTriggerEnter(Collider c) => OnTriggerEnter(c);
    internal void CallTriggerStay(Collider c) => OnTriggerStay(c);
    internal void CallTriggerExit(Collider c) => OnTriggerExit(c);
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // ---- timed sequences ----

    /// <summary>Starts a timed sequence owned by this behaviour. It runs at once up to its first wait.
    /// Yield null (or <see cref="WaitForFrame"/>) to wait one frame, <see cref="WaitForSeconds"/> for game time.</summary>
    public Sequence StartCoroutine(IEnumerator routine) => Engine.Sequences.Start(this, routine);
    public void StopCoroutine(Sequence s) => s?.Stop();
    public void StopAllCoroutines() => Engine.Sequences.StopAll(this);

    // ---- delayed calls by name ----

    /// <summary>Calls the method named <paramref name="methodName"/> of this behaviour after <paramref name="delay"/> s of game time.</summary>
    public DelayedCall Invoke(string methodName, float delay) => Engine.Invoker.Schedule(this, methodName, delay, -1);
    public DelayedCall InvokeRepeating(string methodName, float delay, float interval) => Engine.Invoker.Schedule(this, methodName, delay, interval);
    public void CancelInvoke(string methodName) => Engine.Invoker.Cancel(this, methodName);
    public void CancelInvoke() => Engine.Invoker.CancelAll(this);
    public bool IsInvoking(string methodName) => Engine.Invoker.IsPending(this, methodName);
    public bool IsInvoking() => Engine.Invoker.IsPending(this, null);

    // ---- helpers ----

    protected GameObject Instantiate(string templateName) => Engine.Scenes.Instantiate(templateName);
    protected T FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.FindObjectOfType<T>(includeInactive);
    protected void Destroy(GameObject go) => go?.Destroy();
    protected void DontDestroyOnLoad(GameObject go) => Engine.Scenes.KeepAlive(go);
}
