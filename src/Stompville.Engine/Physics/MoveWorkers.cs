using System.Runtime.ExceptionServices;

namespace Stompville.Engine.Physics;

/// <summary>
/// Long-lived threads that work out planned moves with the scene's thread (a deliberate addition to the engine's
/// single game thread: only collision queries on a world that stands still run here; the game's own logic never
/// does). Moves are taken one at a time from a shared counter, so a slow move does not hold up the rest; which
/// thread works out which move never changes the result. A round allocates nothing.
/// </summary>
internal sealed class MoveWorkers : IDisposable
{
    private readonly Thread[] _threads;
    private readonly SemaphoreSlim _go = new(0);
    private readonly CountdownEvent _done;
    private PhysicsWorld? _world;
    private CharacterMover[] _moves = [];
    private int _count;
    private int _next;
    private Exception? _failure;
    private volatile bool _stopping;

    public MoveWorkers(int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        _done = new CountdownEvent(count);
        _threads = new Thread[count];
        for (int i = 0; i < count; i++)
        {
            _threads[i] = new Thread(Loop) { IsBackground = true, Name = $"creature moves {i + 1}" };
            _threads[i].Start();
        }
    }

    public int Count => _threads.Length;

    /// <summary>Works out the first <paramref name="count"/> moves of <paramref name="moves"/> and returns when all are done.</summary>
    public void Run(PhysicsWorld world, CharacterMover[] moves, int count)
    {
        _world = world;
        _moves = moves;
        _count = count;
        _next = 0;
        _failure = null;
        _done.Reset(_threads.Length);
        _go.Release(_threads.Length);
        try { Work(); }
        catch (Exception e) { Interlocked.CompareExchange(ref _failure, e, null); }
        _done.Wait();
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

    private void Loop()
    {
        while (true)
        {
            _go.Wait();
            if (_stopping) return;
            try { Work(); }
            catch (Exception e) { Interlocked.CompareExchange(ref _failure, e, null); }
            finally { _done.Signal(); }
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _go.Release(_threads.Length);
        foreach (var t in _threads) t.Join();
        _go.Dispose();
        _done.Dispose();
    }
}
