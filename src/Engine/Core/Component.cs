using System.Collections;

namespace ShopFloor.Engine;

/// <summary>
/// Behaviour attached to a game object. The world calls the lifecycle methods: Awake once when
/// the object first becomes active, OnEnable/OnDisable as it turns on and off, Start before the
/// first Update, then Update, FixedUpdate and LateUpdate while enabled, and OnDestroy at the end.
/// </summary>
public abstract class Component : EngineObject
{
    bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public override string Name { get => GameObject.Name; set => GameObject.Name = value; }

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    /// <summary>Threw in play and was switched off: it stays off, whatever turns it on again.</summary>
    internal bool Faulted;
    internal ComponentHooks Hooks = null!;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (Faulted) value = false;
            if (enabled == value) return;
            enabled = value;
            GameObject.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy && !IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Runs a timed sequence owned by this component; it stops when the object is disabled or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Current.Coroutines.Start(this, routine);
    /// <summary>The same for a sequence nobody waits for or stops by its handle (stopping them all still works);
    /// starting it then makes no garbage beyond the routine itself.</summary>
    public void RunCoroutine(IEnumerator routine) => World.Current.Coroutines.Run(this, routine);
    public void StopCoroutine(Coroutine? coroutine) { if (coroutine != null) World.Current.Coroutines.Stop(coroutine); }
    public void StopAllCoroutines() => World.Current.Coroutines.StopAll(this);
}
