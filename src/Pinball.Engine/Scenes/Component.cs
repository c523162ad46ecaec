using System.Collections;

namespace Pinball.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Override the hooks you need; the engine calls a hook
/// only on types that override it (see <see cref="HookTable"/>), so an unused hook costs nothing.
/// </summary>
/// <remarks>
/// <para>
/// A frame runs, relative to physics: zero or more fixed steps, each of them Start of components that became live,
/// <see cref="FixedUpdate"/>, one physics step, that step's trigger and collision hooks, and the routines waiting for
/// a physics step; then Start of components that became live since, <see cref="Update"/>, the routines and delayed
/// calls, the frame's other systems, <see cref="LateUpdate"/>, rendering, and last the destruction of what was
/// destroyed during the frame (OnDisable, <see cref="OnDestroy"/>). A frame holds as many fixed steps as its game
/// time covers (at most <see cref="Time.maximumDeltaTime"/>'s worth): none while the time scale is 0, sixteen in a
/// 60 Hz frame at a 960 Hz fixed rate. Awake, OnEnable and OnDisable otherwise run inside the call that causes them.
/// </para>
/// <para>
/// Each hook is documented with its timing and what it must not do. All hooks run on the main thread, one
/// component after the other; the per-frame ones go by execution order (<see cref="ExecutionOrderAttribute"/>),
/// then in the order the components became live. A hook that throws is logged with its object and the frame goes
/// on. No hook may block, sleep or start threads: wait with <see cref="StartCoroutine(IEnumerator)"/> or
/// <see cref="CallLater"/>.
/// </para>
/// <para>
/// Routines started with <see cref="StartCoroutine(IEnumerator)"/> and calls queued with <see cref="CallLater"/> stop when the object is deactivated or destroyed,
/// not when the component alone is disabled.
/// </para>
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

    /// <summary>
    /// The creation step: once, when the component's object is first active in the hierarchy, also when the
    /// component itself is disabled. It runs inside the call that makes it so: the scene load, Instantiate,
    /// AddComponent, SetActive(true) or a new parent. In a loaded or instantiated tree every configured field and reference is set
    /// before the first Awake; the components then wake one by one in hierarchy order (earlier execution orders
    /// first), each followed at once by its <see cref="OnEnable"/>.
    /// </summary>
    /// <remarks>
    /// Must not rely on another object's Awake having run unless that type's execution order is earlier: state set
    /// up by others belongs in <see cref="Start"/>.
    /// </remarks>
    protected internal virtual void Awake() { }

    /// <summary>
    /// Each time the component becomes live: enabled, on an object active in the hierarchy, after
    /// <see cref="Awake"/>. It runs inside the call that causes it (enabled = true, SetActive(true), AddComponent, a
    /// scene load). A component enabled while the components are being walked for a per-frame hook joins that hook
    /// from its next walk; the first time only after <see cref="Start"/>.
    /// </summary>
    protected internal virtual void OnEnable() { }

    /// <summary>
    /// Once, before the component's first <see cref="FixedUpdate"/> or <see cref="Update"/>: at the first point
    /// after its first OnEnable where the engine runs Starts, the beginning of a fixed step or the moment before
    /// Update, so possibly inside a fixed step (<see cref="Time.time"/> and <see cref="Time.deltaTime"/> then
    /// report the step's). Every
    /// component that woke with it has had Awake and OnEnable by then. A component that stops being live before
    /// that gets its Start when it is live again.
    /// </summary>
    protected internal virtual void Start() { }

    /// <summary>
    /// Every fixed step, just before the physics step, at the fixed rate (<see cref="Time.fixedDeltaTime"/> is
    /// <see cref="Time.deltaTime"/> here). Pushes, velocity changes and moves made here act in the step that follows.
    /// </summary>
    /// <remarks>
    /// A frame may hold many steps or none, so this must not react to a key's press or release
    /// (<c>Input.GetKeyDown</c>, <c>GetKeyUp</c>, <c>GetActionDown</c>): they hold for the whole frame, every step of
    /// it sees them and a frame without steps misses them. Read them in <see cref="Update"/>.
    /// </remarks>
    protected internal virtual void FixedUpdate() { }

    /// <summary>
    /// Once per frame, after the frame's fixed steps and their trigger and collision hooks, before the routines are
    /// resumed and before <see cref="LateUpdate"/>. <see cref="Time.deltaTime"/> is the frame's game time, and
    /// bodies stand where the frame's last physics step left them.
    /// </summary>
    /// <remarks>
    /// A push (<see cref="Rigidbody.AddForce"/>) added here acts in the next physics step only: a force that lasts
    /// belongs in <see cref="FixedUpdate"/>.
    /// </remarks>
    protected internal virtual void Update() { }

    /// <summary>
    /// Once per frame, after <see cref="Update"/>, the routines and the frame's other systems, and before the frame
    /// is drawn: for what follows everything else that moved this frame, such as a camera.
    /// </summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>
    /// Each time a live component stops being live: enabled = false, its object or an ancestor deactivated, or just
    /// before <see cref="OnDestroy"/>. It runs inside the call that causes it. On deactivation the object's routines
    /// and delayed calls stop right after; not when only the component is disabled.
    /// </summary>
    /// <remarks>Must not start routines: on an inactive object they cannot start.</remarks>
    protected internal virtual void OnDisable() { }

    /// <summary>
    /// Once, for a component that woke: after <see cref="OnDisable"/>, at the end of the frame in which it or its
    /// object was destroyed (after drawing), or at once when its scene is unloaded or its run ends (after
    /// OnApplicationQuit, when the host quits or the window closes). A destroyed component keeps
    /// receiving its hooks until then.
    /// </summary>
    /// <remarks>Must not start routines or delayed calls: they would outlive the component.</remarks>
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// After the physics step in which a trigger overlap with <paramref name="other"/> began: with that step's other
    /// trigger and collision hooks, pair by pair in collider creation order, before the routines waiting for a
    /// physics step. It goes to every component of the collider's object, and of its body's object when the
    /// collider sits on a child, enabled or not, while the object is active.
    /// </summary>
    /// <remarks>
    /// What a handler changes (moves, pushes, colliders switched) takes effect in the next step; the exits of a
    /// collider it disables or deactivates come in the same delivery.
    /// </remarks>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>After every further physics step in which the overlap lasts, delivered as <see cref="OnTriggerEnter"/>.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>
    /// After the physics step in which the overlap ended, delivered as <see cref="OnTriggerEnter"/>. A collider
    /// ends its pairs when it is disabled or deactivated, and when it is destroyed at the end of the frame: the exits
    /// come in the same delivery when a trigger or collision handler disabled it, otherwise with the next step's
    /// hooks. A deactivated object hears nothing; its partner gets the exit.
    /// </summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>
    /// After the physics step in which two solid colliders started touching, delivered as
    /// <see cref="OnTriggerEnter"/> is.
    /// </summary>
    /// <remarks>
    /// The engine reuses one <see cref="Collision"/> per touching pair and side: copy what you keep beyond the call.
    /// </remarks>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>After every further physics step in which the two still touch, delivered as <see cref="OnCollisionEnter"/>.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }

    /// <summary>
    /// After the physics step in which the two stopped touching (no contacts), delivered and ended as
    /// <see cref="OnTriggerExit"/>.
    /// </summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>
    /// When the application goes to the background (<paramref name="paused"/> true) or comes back, to every live
    /// component, inside <see cref="Application.SetPaused"/>: the window host calls it when the window loses or
    /// regains focus, at the start of a frame, before its fixed steps.
    /// </summary>
    /// <remarks>Frames go on while paused: what must stop, the component stops itself.</remarks>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>As <see cref="OnApplicationPause"/>, for the window's focus, just before it.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>
    /// Once, when the run ends (the window closed, <see cref="Application.Quit"/>, the frame count reached), after
    /// the last frame, to every live component; preferences that changed are saved right after.
    /// </summary>
    /// <remarks>Must not load a scene, start routines or wait for anything: no frame follows.</remarks>
    protected internal virtual void OnApplicationQuit() { }
}
