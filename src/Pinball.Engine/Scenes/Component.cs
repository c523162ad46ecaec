using System.Collections;

namespace Pinball.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Override the hooks you need; the engine calls a hook
/// only on types that override it (see <see cref="HookTable"/>), so an unused hook costs nothing.
/// </summary>
/// <remarks>
/// Hook contracts:
/// <list type="bullet">
/// <item><c>Awake</c>: once, when the object is first active in the hierarchy; in a loaded scene after every
/// reference of the scene file is resolved, in scene order except for types with an earlier <see cref="ExecutionOrderAttribute"/>.</item>
/// <item><c>OnEnable</c>/<c>OnDisable</c>: when the component becomes live or stops being live (its own enabled flag
/// and its object's activeInHierarchy).</item>
/// <item><c>Start</c>: once, before the first FixedUpdate or Update the component receives, only while live.</item>
/// <item><c>OnDestroy</c>: at the end of the frame in which the component or its object was destroyed, if it had awoken.</item>
/// </list>
/// Routines started with <see cref="StartCoroutine(IEnumerator)"/> and calls queued with <see cref="CallLater"/> stop when the object is deactivated or destroyed,
/// not when the component alone is disabled.
/// </remarks>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    internal bool Awoken;
    internal bool Started;
    /// <summary>OnEnable was delivered and OnDisable has not been since.</summary>
    internal bool Live;
    internal bool StartQueued;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a GameObject");
    public Transform transform => gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? "";
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && _gameObject is not null && _gameObject.activeInHierarchy;

    internal void Attach(GameObject go) => _gameObject = go;

    public bool CompareTag(string value) => gameObject.tag == value;
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Called before the configured fields are copied (Instantiate) or written (scene files): a component
    /// that keeps a value outside them brings them up to date here.</summary>
    internal virtual void BeforeFieldsRead()
    {
    }

    /// <summary>Runs the routine up to its first yield now, then resumes it once per frame after Update.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Run.Current.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => Run.Current.Coroutines.Stop(routine);

    public void StopAllCoroutines() => Run.Current.Coroutines.StopAll(this);

    /// <summary>
    /// Calls <paramref name="action"/> once <paramref name="seconds"/> of game time (or of real time, which a time
    /// scale of 0 does not stop) have passed, in a later frame: with 0 seconds, in the next one. The timing of a
    /// routine yielding one wait. Stops, like a routine, when the object is deactivated or destroyed. Allocates
    /// nothing when the action is a cached delegate.
    /// </summary>
    public DelayedCall CallLater(float seconds, Action action, bool realTime = false)
        => Run.Current.DelayedCalls.Start(this, seconds, action, realTime, afterNextFrame: false);

    /// <summary>As <see cref="CallLater"/>, with the seconds counted from the next frame on.</summary>
    public DelayedCall CallAfterNextFrame(float seconds, Action action, bool realTime = false)
        => Run.Current.DelayedCalls.Start(this, seconds, action, realTime, afterNextFrame: true);

    /// <summary>Queues a text for the named method of the components of the active object named <paramref name="objectName"/>, delivered between frames.</summary>
    public void SendMessage(string objectName, string methodName, string text) => Run.Current.Messages.Send(objectName, methodName, text);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }
}
