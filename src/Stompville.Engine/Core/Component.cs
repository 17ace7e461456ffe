using System.Collections;

namespace Stompville.Engine;

/// <summary>
/// Base of every behaviour attached to a scene object. The engine calls the hooks below; none is called
/// on a template, and none after destruction.
///
/// Order of one frame (see <see cref="Runtime.Frame"/>):
/// 1. the input of the frame is taken (every later hook of the frame sees the same presses), and
///    on-screen button events are dispatched;
/// 2. <see cref="OnFirstFrame"/> of every live component that has not had it. Before any button event is
///    delivered (in step 1, or by a click made between frames) the same call runs first, so a press never
///    reaches a component that has not started, even on a button that came on screen in this frame;
/// 3. zero or more physics steps of <see cref="GameTime.FixedDeltaTime"/> (0.02 s), as many as the
///    accumulated scaled frame time holds: in each, <see cref="OnPhysicsStep"/> of every started
///    component, then the physics world's step with its trigger and collision callbacks;
/// 4. <see cref="OnFrame"/>;
/// 5. timed routines resume;
/// 6. <see cref="OnLateFrame"/>;
/// 7. the audio update: playing sounds advance in unscaled time, finished ones end, and volumes set
///    during the frame (late hooks included) reach the output;
/// 8. end of frame: delayed and end-of-frame destruction, the store's flush, a requested scene load (the first
///    requested in the frame; later requests are logged and dropped).
///
/// "Live" means: created, enabled, its object active in the hierarchy, not destroyed. Only components
/// that have had their first-frame call get steps; one disabled before its first frame gets that call
/// at the first frame after it is enabled.
///
/// The stage of its life is <see cref="LifecycleState"/>. Using a destroyed component (its transform,
/// scene or runtime once its destroy hook has returned, starting a routine on it, destroying it again)
/// throws <see cref="ComponentDestroyedException"/> naming it.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to. Set before <see cref="OnCreate"/>.</summary>
    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => Usable("Transform").Transform;
    public Scene Scene => Usable("Scene").Scene;
    public Runtime Runtime => Usable("Runtime").Scene.Runtime;

    protected GameTime Time => Runtime.Time;
    protected Input.InputSystem Input => Runtime.Input;
    protected EngineLog Log => Runtime.Log;

    /// <summary>The stage of this component's life; see <see cref="ComponentState"/> for what each allows.</summary>
    public ComponentState LifecycleState { get; private set; }

    /// <summary>The enable hook ran and its disable hook has not yet. Held only while created or started.</summary>
    internal bool EnableHookRan;

    internal bool IsCreated => LifecycleState is ComponentState.Created or ComponentState.Started;
    internal bool IsStarted => LifecycleState == ComponentState.Started;

    /// <summary>Destroyed, or being destroyed (its disable and destroy hooks are running).</summary>
    public bool IsDestroyed => LifecycleState >= ComponentState.Destroying;

    /// <summary>Moves to the next stage; stages move forward one at a time, and any but the last may
    /// go to <see cref="ComponentState.Destroying"/>.</summary>
    internal void Advance(ComponentState next)
    {
        bool legal = next switch
        {
            ComponentState.Created => LifecycleState == ComponentState.Added,
            ComponentState.Started => LifecycleState == ComponentState.Created,
            ComponentState.Destroying => LifecycleState < ComponentState.Destroying,
            ComponentState.Destroyed => LifecycleState == ComponentState.Destroying,
            _ => false,
        };
        if (!legal) throw new InvalidOperationException($"{this}: cannot move from {LifecycleState} to {next}");
        if (next == ComponentState.Destroyed) EnableHookRan = false;
        LifecycleState = next;
        // Lookups skip destroyed components, so a walk that kept what they found must look again.
        if (next == ComponentState.Destroying) SceneObject?.Scene.ShapeChanged();
    }

    internal void ThrowIfDestroyed(string action)
    {
        if (IsDestroyed) throw new ComponentDestroyedException(this, action);
    }

    private SceneObject Usable(string member)
    {
        if (LifecycleState == ComponentState.Destroyed) throw new ComponentDestroyedException(this, $"use its {member}");
        return SceneObject;
    }

    /// <summary>Enabling or disabling a live component runs its enable or disable hook at once.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject != null && !SceneObject.IsTemplate) SceneObject.Scene.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Created, enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsLive => IsCreated && _enabled && SceneObject.ActiveInHierarchy;

    internal void Attach(SceneObject owner) => SceneObject = owner;

    /// <summary>Back to the start of its life, attached to the same object, for the pool.</summary>
    internal void ResetForReuse()
    {
        LifecycleState = ComponentState.Added;
        EnableHookRan = false;
        _enabled = true;
        SceneObject.Scene.ShapeChanged();
    }
    internal void SetEnabledSilently(bool value) => _enabled = value;

    // ---- hooks -------------------------------------------------------------------------------------

    /// <summary>On a spare copy made ahead of play (<see cref="Scene.Reserve(SceneObject, int)"/>), which is never
    /// created: makes now the storage a first life would make, for a component that keeps it across lives, so that
    /// life costs no allocation. What it makes must leave the copy the same as a fresh one once its hooks run.</summary>
    internal virtual void PrepareSpare() { }

    /// <summary>Once, when the object is first active in the hierarchy (after the scene build or copy that made
    /// it has set every field). Static instance fields of scene singletons are set here.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>After creation and whenever the component becomes live again.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Once, at the start of the first frame in which the component is live.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Once per physics step, before the physics world steps. Time.DeltaTime is the fixed step here.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Once per rendered frame, after the frame's physics steps.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Once per rendered frame, after <see cref="OnFrame"/> and the timed routines.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>A trigger volume on this object, or this object's collider, began touching <paramref name="other"/>.
    /// Runs inside the physics step: no collider may be added or removed here, and destruction is deferred.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }

    /// <summary>Once per physics step while the touch of <see cref="OnTriggerEnter"/> lasts, starting with the step
    /// of the enter itself (after it).</summary>
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }

    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    /// <summary>Once per physics step while this object's rigid body touches another collider.</summary>
    protected internal virtual void OnCollisionStay(Physics.Collision collision) { }

    /// <summary>From inside a move of this object's character mover, once for each collider it touched.</summary>
    protected internal virtual void OnMoverHit(Physics.MoverHit hit) { }

    /// <summary>When a live component stops being live (disabled, object deactivated, or destroyed).</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Once, when the component or its object is destroyed, also when its scene is unloaded. The
    /// component already counts as destroyed, but its transform and scene may still be used here.</summary>
    protected internal virtual void OnDestroy() { }

    // ---- routines ----------------------------------------------------------------------------------

    /// <summary>Runs <paramref name="routine"/> up to its first yield now, then resumes it in each frame's
    /// routine phase. Yield null for the next frame, <see cref="Wait"/> for scaled seconds,
    /// <see cref="WaitUnscaled"/> for unscaled ones. It stops when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => SceneObject.Scene.Routines.Start(this, routine);

    public void StopRoutine(Routine routine) => Scene.Routines.Stop(routine);
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    // ---- conveniences ------------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    public override string ToString() => $"{SceneObject?.Name}.{GetType().Name}";
}
