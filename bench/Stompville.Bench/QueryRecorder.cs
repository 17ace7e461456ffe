using System.Diagnostics;
using System.Numerics;
using Stompville.Engine.Physics;
using Stompville.Game.Movement;

namespace Stompville.Bench;

/// <summary>
/// Keeps the arguments of a controller's ray and line casts in a preallocated buffer, to replay them alone
/// and timed afterwards, and times its character-mover moves where they happen. Keeping an argument set
/// never allocates; casts past the capacity are counted and dropped.
/// </summary>
public sealed class QueryRecorder(int capacity) : IQueryObserver
{
    private readonly Vector3[] _a = new Vector3[capacity];
    private readonly Vector3[] _b = new Vector3[capacity];
    // A negative length marks a line cast.
    private readonly float[] _length = new float[capacity];
    private readonly int[] _mask = new int[capacity];

    public bool Measuring;
    public int Count { get; private set; }
    public long Dropped { get; private set; }
    public long MoveTicks { get; private set; }
    public long Moves { get; private set; }

    public void OnRay(Vector3 origin, Vector3 direction, float length, int layerMask) =>
        Keep(origin, direction, MathF.Max(length, 0f), layerMask);

    public void OnLine(Vector3 from, Vector3 to, int layerMask) => Keep(from, to, -1f, layerMask);

    private void Keep(Vector3 a, Vector3 b, float length, int mask)
    {
        if (!Measuring) return;
        if (Count == _a.Length)
        {
            Dropped++;
            return;
        }
        _a[Count] = a;
        _b[Count] = b;
        _length[Count] = length;
        _mask[Count] = mask;
        Count++;
    }

    public long BeforeMove() => Stopwatch.GetTimestamp();

    public void AfterMove(long token)
    {
        long now = Stopwatch.GetTimestamp();
        if (!Measuring) return;
        MoveTicks += now - token;
        Moves++;
    }

    /// <summary>Makes the kept casts again, in order, against <paramref name="world"/>; returns the ticks taken.</summary>
    public long Replay(PhysicsWorld world)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Count; i++)
        {
            if (_length[i] < 0f) world.Linecast(_a[i], _b[i], out _, _mask[i]);
            else world.Raycast(_a[i], _b[i], out _, _length[i], _mask[i]);
        }
        return Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Ticks a before/after pair measures around nothing: the clock's own share of each timed move.</summary>
    public static double EmptyPairTicks()
    {
        const int n = 2_000_000;
        var probe = new QueryRecorder(1) { Measuring = true };
        for (int round = 0; round < 2; round++)
        {
            probe = new QueryRecorder(1) { Measuring = true };
            for (int i = 0; i < n; i++) probe.AfterMove(probe.BeforeMove());
        }
        return probe.MoveTicks / (double)n;
    }
}
