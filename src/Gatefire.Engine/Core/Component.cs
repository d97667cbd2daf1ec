using System.Collections;

namespace Gatefire.Engine;

/// <summary>
/// Base of every behaviour. Hooks are virtual and optional; <see cref="World"/> calls them in the
/// frame order documented there. Serialized state is the public fields and the fields marked
/// <see cref="SerializedAttribute"/>: data files set them and template copies carry them over.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal bool ActiveAndEnabledState;
    internal ComponentTypeInfo? TypeInfo;
    internal int RoutineCount;
    internal long Order;
    internal bool UpdatesIdle;
    internal bool InUpdateLists;

    /// <summary>The object this component sits on.</summary>
    public SceneObject SceneObject => _object ?? throw new InvalidOperationException("Component is not on an object.");

    /// <summary>The transform of the object this component sits on.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The world of the object; null while the object is detached.</summary>
    public World? World => _object?.World;

    /// <summary>The world of the object; throws when detached. For code that only runs on live objects.</summary>
    protected World LiveWorld => _object?.World ?? throw new InvalidOperationException("Component is not in a world.");

    /// <summary>False from the moment the component or its object is destroyed.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>The component's own switch; hooks follow at once when the object is live.</summary>
    public bool Enabled
    {
        get => _enabled;
        [ContentCallback]
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            _object?.World?.RefreshComponent(this);
        }
    }

    /// <summary>Its place in the order the world's components were added in (the order the update phases and lookups follow).</summary>
    public long CreationOrder => Order;

    /// <summary>Enabled, alive, created and its object active in the hierarchy of a world.</summary>
    public bool IsActiveAndEnabled => ActiveAndEnabledState;

    /// <summary>
    /// False while the component has nothing to do each frame: the world then leaves it out of the
    /// update phases altogether, so that an idle component costs nothing however many there are.
    /// Set back to true, it is visited again in its place by creation order (this frame's phase too
    /// when that place is still ahead).
    /// </summary>
    protected bool WantsUpdates
    {
        get => !UpdatesIdle;
        set
        {
            if (UpdatesIdle != value)
            {
                return;
            }
            if (_object?.World is { } world)
            {
                world.SetUpdatesIdle(this, !value);
            }
            else
            {
                UpdatesIdle = !value;
            }
        }
    }

    /// <summary>The object's name (a convenience for log lines).</summary>
    public string Name => _object?.Name ?? "";

    internal void Bind(SceneObject owner) => _object = owner;

    /// <summary>A pooled copy's engine state back to a new component's, with the source's switch.</summary>
    internal void ResetForReuse(bool enabled)
    {
        ResetRuntimeState();
        _enabled = enabled;
        UpdatesIdle = false;
        InUpdateLists = false;
        Order = 0;
    }

    internal void ResetRuntimeState()
    {
        Created = Started = StartQueued = ActiveAndEnabledState = false;
        IsAlive = true;
        RoutineCount = 0;
    }

    /// <summary>Once, when the object is first active in the hierarchy (even if this component is disabled).</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Each time the component becomes active and enabled.</summary>
    protected internal virtual void OnActivate() { }

    /// <summary>Each time the component stops being active and enabled (also before destroy).</summary>
    protected internal virtual void OnDeactivate() { }

    /// <summary>Once, in the start phase before the component's first update.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Every frame while active and enabled.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Every frame after updates, delayed calls and routines.</summary>
    protected internal virtual void OnLateUpdate() { }

    /// <summary>At the end of the frame in which the component or its object was destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Once when a collider starts to overlap a collider of this object (one side a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step while such an overlap lasts, the first step included.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>The primary pointer went down on this object's collider.</summary>
    protected internal virtual void OnPointerDown(PointerEvent e) { }

    /// <summary>Every frame the pointer stays held after going down on this object's collider, moved or not.</summary>
    protected internal virtual void OnPointerDrag(PointerEvent e) { }

    /// <summary>The pointer was released after going down on this object's collider.</summary>
    protected internal virtual void OnPointerUp(PointerEvent e) { }

    /// <summary>
    /// Starts a routine on this component. Its first step runs inside this call. Returns null (and
    /// logs a warning) when the object is not active, since such a routine could never run.
    /// </summary>
    public Routine? StartRoutine(IEnumerator body)
    {
        var world = World;
        if (world == null || !SceneObject.ActiveInHierarchy || !IsAlive)
        {
            Log.Warning($"Routine not started: '{Name}' is inactive.");
            return null;
        }
        return world.Routines.Start(this, body);
    }

    /// <summary>Stops one routine of this component; a finished or foreign routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is { } r && r.Owner == this)
        {
            r.Stop();
        }
    }

    /// <summary>Stops every routine running on this component.</summary>
    public void StopAllRoutines() => World?.Routines.StopAll(this);

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of game time unless cancelled.
    /// Deactivation does not cancel it; destroying the component does.</summary>
    public DelayedCall Schedule(Action action, float seconds) => LiveWorld.Delayed.Schedule(this, action, seconds);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelScheduled() => World?.Delayed.CancelAll(this);

    /// <summary>The first live component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first matching component on the object or below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every matching component on the object and below it.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first matching component on the object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <inheritdoc />
    public override string ToString() => $"{(_object == null ? "?" : _object.Path)}:{GetType().Name}";
}
