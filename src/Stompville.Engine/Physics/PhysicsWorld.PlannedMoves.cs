namespace Stompville.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<PlannedMove> _planned = new();
    private CharacterMover[] _computing = new CharacterMover[16];
    private MoveWorkers? _workers;

    /// <summary>Fewer planned moves than this are worked out on the scene's thread alone: waking workers costs more.
    /// Measured in the hunt: ten creatures ran about a quarter slower with three workers than without; twenty gained.</summary>
    private const int MovesWorthWorkers = 16;

    private readonly record struct PlannedMove(CharacterMover Mover, IMoveFollower Follower);

    /// <summary>
    /// Threads besides the scene's own that work out planned moves (<see cref="CharacterMover.PlanMove"/>); 0: the
    /// scene's thread alone. Taken from the run (<see cref="RuntimeServices.MoveWorkers"/>). The result of a step
    /// never depends on it: each move's queries read only the world as it stood before the first of them, and the
    /// moves are placed in the order they were planned, on the scene's thread.
    /// </summary>
    public int MoveWorkerCount => Scene.Runtime.Services.MoveWorkers;

    /// <summary>Planned moves worked out in rounds shared with worker threads since the world was created; tests
    /// read it to know the workers took part.</summary>
    public long MovesSharedWithWorkers { get; private set; }

    internal void Plan(CharacterMover mover, IMoveFollower follower)
    {
        ThrowIfDisposed();
        _planned.Add(new PlannedMove(mover, follower));
    }

    /// <summary>
    /// Carries out the moves planned since the last step: the world is brought up to date and then stands still
    /// while every move's queries run (on the workers too); then each is placed and reports, in order.
    /// </summary>
    private void RunPlannedMoves()
    {
        int count = _planned.Count;
        if (count == 0) return;
        if (_pendingRebuild.Count > 0) Flush();
        if (_dirty.Count > 0) SyncDirty();
        if (_computing.Length < count) Array.Resize(ref _computing, Math.Max(count, _movers.Length));
        int live = 0;
        for (int i = 0; i < count; i++)
        {
            var m = _planned[i].Mover;
            if (!m.IsLive) continue;
            m.CapturePlanned();
            _computing[live++] = m;
        }

        int workers = MoveWorkerCount;
        if (workers > 0 && live >= MovesWorthWorkers)
        {
            _workers ??= new MoveWorkers(workers);
            _workers.Run(this, _computing, live);
            MovesSharedWithWorkers += live;
        }
        else
            for (int i = 0; i < live; i++) _computing[i].ComputePlanned(this);
        Array.Clear(_computing, 0, live);

        try
        {
            for (int i = 0; i < count; i++)
            {
                var (m, follower) = _planned[i];
                // A mover a hit callback of an earlier move disabled or destroyed stays where it is.
                if (!m.IsLive) continue;
                follower.AfterMove(m.FinishPlanned(this));
            }
        }
        finally { _planned.Clear(); }
    }
}
