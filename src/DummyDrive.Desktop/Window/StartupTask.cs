using System.Runtime.ExceptionServices;

namespace DummyDrive.Desktop.Window;

/// <summary>
/// A piece of start-up that needs neither the window nor the game, run on a thread of its own beside them,
/// so that it takes whichever core is free. Its result, or its exception, comes back on <see cref="Result"/>.
/// Work that is not on the way to the first picture can run behind the other threads (<c>behindOthers</c>):
/// with two cores and three threads, an equal share would slow the window's opening by a third.
/// </summary>
public sealed class StartupTask<T> where T : class?
{
    private readonly Thread _thread;
    private T? _result;
    private Exception? _failure;
    private bool _taken;

    public StartupTask(string name, Func<T> work, bool behindOthers = false)
    {
        _thread = new Thread(() =>
        {
            if (behindOthers) LowThreadPriority.ForCurrentThread();
            try { _result = work(); }
            catch (Exception e) { _failure = e; }
        }) { Name = name, IsBackground = true };
        _thread.Start();
    }

    /// <summary>Waits for the work; rethrows what it threw. The result is then the caller's to dispose.</summary>
    public T Result()
    {
        _thread.Join();
        _taken = true;
        if (_failure is not null) ExceptionDispatchInfo.Throw(_failure);
        return _result!;
    }

    /// <summary>
    /// Waits for the work and lets its result go (disposed, when it is disposable and <see cref="Result"/> did
    /// not hand it out), for a start-up that ended early.
    /// </summary>
    public void Abandon()
    {
        _thread.Join();
        if (!_taken) (_result as IDisposable)?.Dispose();
        _taken = true;
    }
}
