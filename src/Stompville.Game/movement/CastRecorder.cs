using System.Numerics;
using Stompville.Engine.Physics;

namespace Stompville.Game.Movement;

/// <summary>
/// Keeps the arguments of ray and line casts in a fixed buffer so that the same casts can be replayed alone
/// later (to measure what the casts cost apart from the code around them). Recording never allocates; casts
/// past the capacity are counted but not kept.
/// </summary>
public sealed class CastRecorder
{
    private readonly Vector3[] _a;
    private readonly Vector3[] _b;
    private readonly float[] _length;
    private readonly int[] _mask;

    public CastRecorder(int capacity)
    {
        if (capacity <= 0) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "capacity must be positive");
        _a = new Vector3[capacity];
        _b = new Vector3[capacity];
        _length = new float[capacity];
        _mask = new int[capacity];
    }

    /// <summary>Casts kept, at most the capacity.</summary>
    public int Count { get; private set; }
    /// <summary>Casts offered, kept or not.</summary>
    public long Offered { get; private set; }
    public bool Overflowed => Offered > Count;

    public void Clear()
    {
        Count = 0;
        Offered = 0;
    }

    /// <summary>A ray cast; a negative length in the buffer marks a line cast.</summary>
    public void Ray(Vector3 origin, Vector3 direction, float length, int mask) =>
        Keep(origin, direction, MathF.Max(length, 0f), mask);

    public void Line(Vector3 from, Vector3 to, int mask) => Keep(from, to, -1f, mask);

    private void Keep(Vector3 a, Vector3 b, float length, int mask)
    {
        Offered++;
        if (Count == _a.Length) return;
        _a[Count] = a;
        _b[Count] = b;
        _length[Count] = length;
        _mask[Count] = mask;
        Count++;
    }

    /// <summary>Makes the kept casts again, in order, against <paramref name="world"/>; returns how many hit.</summary>
    public int Replay(PhysicsWorld world)
    {
        int hits = 0;
        for (int i = 0; i < Count; i++)
        {
            bool got = _length[i] < 0f
                ? world.Linecast(_a[i], _b[i], out _, _mask[i])
                : world.Raycast(_a[i], _b[i], out _, _length[i], _mask[i]);
            if (got) hits++;
        }
        return hits;
    }
}
