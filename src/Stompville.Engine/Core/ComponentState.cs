namespace Stompville.Engine;

/// <summary>
/// Where a component stands in its life. The stages only move forward, one at a time, except that any
/// stage but <see cref="Destroyed"/> may end in destruction; a move out of order is a fault of the engine
/// and throws.
///
/// Whether the component is currently enabled to itself (its enable hook ran and its disable hook has not
/// yet) is not a stage: it comes and goes while the component is created or started, as the component is
/// enabled and disabled or its object is activated and deactivated.
/// </summary>
public enum ComponentState
{
    /// <summary>Attached to an object, creation hook not yet run: the scene build or copy that added it is
    /// still in progress, or its object is not active in the hierarchy. Components of templates stay here.</summary>
    Added,

    /// <summary>Creation hook has run; waiting for the first frame in which it is live.</summary>
    Created,

    /// <summary>First-frame hook has run; it gets its step hooks whenever it is live.</summary>
    Started,

    /// <summary>Disable (if enabled) and destroy hooks are running: it is already reported as destroyed, but its
    /// own hooks may still use its object, transform and scene.</summary>
    Destroying,

    /// <summary>Destruction is over; its transform, scene and runtime are refused from now on.</summary>
    Destroyed,
}
