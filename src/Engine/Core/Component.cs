using System.Collections;

namespace EndlessDrive.Engine.Core;

/// <summary>
/// A behaviour attached to one game object. The engine calls the overridden callbacks in the
/// frame order of the loop; a callback that is not overridden costs nothing, because the engine
/// only lists components in the callback lists whose method their type overrides.
/// </summary>
public abstract partial class Component : EngineObject
{
    GameObject? owner;
    bool enabledSelf = true;

    internal bool awoken;
    internal bool started;
    /// <summary>OnEnable has run and the component sits in the callback lists.</summary>
    internal bool live;
    internal bool hasRoutines;
    internal ComponentCallbacks callbacks;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1, guiSlot = -1;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => owner?.name ?? GetType().Name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.tag == t;

    /// <summary>Whether the callbacks run; a disabled component still receives collision and trigger events, as the game expects.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            ObjectLifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledSelf && owner is not null && owner.activeInHierarchy && !destroyed;

    internal void Attach(GameObject go) => owner = go;

    // ---- callbacks, in the order the frame calls them ----
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnGUI() { }
    // OnCollisionEnter/Stay/Exit and OnTriggerEnter/Exit come here in the frame; they take
    // physics types, so Physics/Component.Contacts.cs declares them.
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    // ---- look-ups, forwarded to the object ----
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public void SendMessage(string methodName) => gameObject.SendMessage(methodName);

    // ---- timed routines ----
    /// <summary>Starts a routine: it runs to its first yield at once, then resumes once per frame after Update.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => Routines.Stop(routine);

    public void StopAllCoroutines() => Routines.StopAll(this);
}
