using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Stompville.Engine.Physics;

/// <summary>
/// Long-lived threads that work out planned moves with the scene's thread (a deliberate addition to the engine's
/// single game thread: only collision queries on a world that stands still run here; the game's own logic never
/// does). Moves are taken one at a time from a shared counter, so a slow move does not hold up the rest; which
/// thread works out which move never changes the result. A round allocates nothing.
/// </summary>
/// <remarks>A worker that has finished a round watches for the next one for a short while before it sleeps:
/// waking a sleeping thread takes longer than a crowd's moves take on several, and in play rounds come every step.</remarks>
internal sealed class MoveWorkers : IDisposable
{
    private static readonly long WatchTicks = Stopwatch.Frequency / 2000;

    private readonly Thread[] _threads;
    private readonly ManualResetEventSlim[] _wake;
    private PhysicsWorld? _world;
    private CharacterMover[] _moves = [];
    private int _count;
    private int _next;
    private int _round;
    private int _busy;
    private Exception? _failure;
    private volatile bool _stopping;
    private readonly CountdownEvent _started;

    public MoveWorkers(int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        _threads = new Thread[count];
        _started = new CountdownEvent(count);
        _wake = new ManualResetEventSlim[count];
        for (int i = 0; i < count; i++)
        {
            _wake[i] = new ManualResetEventSlim(false);
            int index = i;
            _threads[i] = new Thread(() => Loop(index)) { IsBackground = true, Name = $"creature moves {i + 1}" };
            _threads[i].Start();
        }
        // What a thread allocates as it starts is done before the first round, not during some later one.
        _started.Wait();
        _started.Dispose();
    }

    /// <summary>Works out the first <paramref name="count"/> moves of <paramref name="moves"/> and returns when all are done.</summary>
    public void Run(PhysicsWorld world, CharacterMover[] moves, int count)
    {
        _world = world;
        _moves = moves;
        _count = count;
        _next = 0;
        _failure = null;
        Volatile.Write(ref _busy, _threads.Length);
        Interlocked.Increment(ref _round);
        foreach (var wake in _wake) wake.Set();
        try { Work(); }
        catch (Exception e) { Interlocked.CompareExchange(ref _failure, e, null); }
        var spinner = new SpinWait();
        while (Volatile.Read(ref _busy) > 0) spinner.SpinOnce(sleep1Threshold: -1);
        _world = null;
        _moves = [];
        if (_failure is { } failure) ExceptionDispatchInfo.Capture(failure).Throw();
    }

    private void Work()
    {
        var world = _world!;
        var moves = _moves;
        int count = _count;
        for (int i = Interlocked.Increment(ref _next) - 1; i < count; i = Interlocked.Increment(ref _next) - 1)
            moves[i].ComputePlanned(world);
    }

    private void Loop(int index)
    {
        var wake = _wake[index];
        // A thread's query storage is made on its first query; made now, a round never allocates.
        PhysicsWorld.PrepareQueryThread();
        _started.Signal();
        int seen = 0;
        while (true)
        {
            // Reset before looking, so a round begun after the look still finds the event set.
            wake.Reset();
            long since = Stopwatch.GetTimestamp();
            while (Volatile.Read(ref _round) == seen)
            {
                if (Stopwatch.GetTimestamp() - since < WatchTicks) Thread.SpinWait(20);
                else wake.Wait();
            }
            seen = Volatile.Read(ref _round);
            if (_stopping) return;
            try { Work(); }
            catch (Exception e) { Interlocked.CompareExchange(ref _failure, e, null); }
            finally { Interlocked.Decrement(ref _busy); }
        }
    }

    public void Dispose()
    {
        _stopping = true;
        Interlocked.Increment(ref _round);
        foreach (var wake in _wake) wake.Set();
        foreach (var t in _threads) t.Join();
        foreach (var wake in _wake) wake.Dispose();
    }
}
