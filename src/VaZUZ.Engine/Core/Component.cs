using System.Collections;

namespace VaZUZ.Engine;

/// <summary>
/// Base of every behaviour attached to a scene object. All hooks run on the main thread inside
/// the frame loop; a disabled component or inactive object gets no frame, physics or contact hooks.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _object;

    /// <summary>The object the component is on; throws before it is attached.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The object's transform.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The scene the object lives in.</summary>
    public Scene Scene => Object.Scene;

    /// <summary>The scene clock.</summary>
    public Time Time => Object.Scene.Time;

    /// <summary>The game's log.</summary>
    public Log Log => Object.Scene.Log;

    /// <summary>The object's name (the type's name before it is attached).</summary>
    public string Name => _object?.Name ?? GetType().Name;

    /// <summary>Where the component is in its life; moved only by the scene's lifecycle.</summary>
    public ComponentStage Stage { get; internal set; } = ComponentStage.Added;

    /// <summary>OnDestroyed is running or has run.</summary>
    public bool IsDestroyed => Stage == ComponentStage.Destroyed;

    /// <summary>Destroy was asked and the end of the frame has not come yet: passes skip it.</summary>
    internal bool IsDestroying => Stage == ComponentStage.Destroying;

    /// <summary>The enabled sub-state: OnEnabled has run and OnDisabled has not since.</summary>
    internal bool InEnabledState { get; set; }

    internal HookSet Hooks { get; set; }

    /// <summary>Where the component stands in each of the scene's hook lists and its animator list (-1: not in it).</summary>
    internal readonly int[] HookIndex = [-1, -1, -1, -1, -1, -1];

    /// <summary>Hook lists (one bit each) that hold the component parked while its object is off.</summary>
    internal int ParkedIn { get; set; }

    /// <summary>
    /// Added while a scene file was built; stays true when its object is switched on only later,
    /// long after the build (see <see cref="Scene.IsBuildingFromFile"/>).
    /// </summary>
    public bool IsFromSceneFile { get; internal set; }

    /// <summary>Whether the component itself is switched on. Its fields are kept while it is off.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_object is not null) Scene.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>
    /// Keeps getting its frame hook while the scene is paused (menus over a paused game); every
    /// other hook, and every other component, waits for the pause to end.
    /// </summary>
    public bool RunsWhilePaused { get; protected set; }

    /// <summary>Enabled, not destroyed, and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _object is not null && !IsDestroyed && Object.ActiveInHierarchy;

    internal void Attach(SceneObject obj) => _object = obj;

    /// <summary>Attached to a scene object (components are built before they are added).</summary>
    internal bool IsAttached => _object is not null;

    /// <summary>The first live component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor, or null.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Object.GetComponentInParent<T>(includeInactive);

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant, or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    /// <summary>Whether the object's tag is <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Object.CompareTag(tag);

    // ---- scheduling by name ----

    /// <summary>Runs the parameterless method called <paramref name="name"/> on this component once, after <paramref name="delay"/> scaled seconds.</summary>
    public ScheduledCall Schedule(string name, float delay) => Scene.Scheduler.Add(this, name, null, delay, -1f);

    /// <summary>Runs <paramref name="action"/> under <paramref name="name"/> once after <paramref name="delay"/>; cancellable by the name.</summary>
    public ScheduledCall Schedule(string name, float delay, Action action) => Scene.Scheduler.Add(this, name, action, delay, -1f);

    /// <summary>
    /// Runs the method called <paramref name="name"/> after <paramref name="first"/> and then every
    /// <paramref name="interval"/> seconds; an interval of 0 or less repeats every frame.
    /// </summary>
    public ScheduledCall ScheduleRepeating(string name, float first, float interval) => Scene.Scheduler.Add(this, name, null, first, float.Max(0f, interval));

    /// <summary>Runs <paramref name="action"/> under <paramref name="name"/> after <paramref name="first"/> and then every <paramref name="interval"/> seconds.</summary>
    public ScheduledCall ScheduleRepeating(string name, float first, float interval, Action action) => Scene.Scheduler.Add(this, name, action, first, float.Max(0f, interval));

    /// <summary>Drops every pending call of <paramref name="name"/> on this component.</summary>
    public void CancelScheduled(string name) => Scene.Scheduler.Cancel(this, name);

    /// <summary>Drops every pending call on this component.</summary>
    public void CancelAllScheduled() => Scene.Scheduler.Cancel(this, null);

    /// <summary>Drops one scheduled call, leaving others of the same name; false when it already ran or was dropped.</summary>
    public bool CancelScheduled(ScheduledCall call) => Scene.Scheduler.Cancel(call);

    /// <summary>Whether a call named <paramref name="name"/> is pending on this component.</summary>
    public bool IsScheduled(string name) => Scene.Scheduler.IsPending(this, name);

    // ---- routines ----

    /// <summary>Starts a routine tied to this component; it runs up to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    /// <summary>Stops <paramref name="routine"/>; null does nothing.</summary>
    public void StopRoutine(Routine? routine) => Scene.Routines.Stop(routine);

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    // ---- hooks ----

    /// <summary>Runs once when the component is created on an active object.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Runs each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Runs once, before the component's first frame.</summary>
    protected internal virtual void OnStarted() { }

    /// <summary>Runs every fixed physics step, before the simulation.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Runs every frame.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Runs every frame after the animation update.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Runs in the animation system's IK pass, after the pose is evaluated.</summary>
    protected internal virtual void OnIKPass() { }

    /// <summary>Runs each time the component stops being active and enabled.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Runs once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Runs when a collider enters this object's trigger (or this trigger enters another), in the physics step.</summary>
    protected internal virtual void OnTriggerBegin(Collider other) { }

    /// <summary>Runs when that collider leaves again.</summary>
    protected internal virtual void OnTriggerEnd(Collider other) { }

    /// <summary>Runs in the step two solid bodies start touching.</summary>
    protected internal virtual void OnCollisionBegin(Collision collision) { }

    /// <summary>Runs every physics step of a lasting contact.</summary>
    protected internal virtual void OnCollisionContinue(Collision collision) { }

    /// <summary>Runs in the step they stop touching.</summary>
    protected internal virtual void OnCollisionEnd(Collision collision) { }

    /// <summary>A field was changed in an inspector or by a scene reload.</summary>
    protected internal virtual void OnFieldEdited() { }

    /// <summary>Runs in the debug-draw pass, when the overlay is on.</summary>
    protected internal virtual void OnDebugDraw() { }

    /// <summary>Receives trigger and collision callbacks for the contacts of the owning object.</summary>
    internal bool WantsContacts => (Hooks & HookSet.Contacts) != 0;

    /// <summary>Its type overrides a trigger hook.</summary>
    internal bool WantsTriggers => (Hooks & HookSet.Triggers) != 0;

    /// <summary>Name and type, for debugging.</summary>
    public override string ToString() => $"{Name} ({GetType().Name})";
}
