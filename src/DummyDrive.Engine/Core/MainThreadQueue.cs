using System.Collections.Concurrent;

namespace DummyDrive.Engine.Core;

/// <summary>Work posted from any thread, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly Runtime _runtime;

    internal MainThreadQueue(Runtime runtime) => _runtime = runtime;

    public int Pending => _queue.Count;

    public void Post(Action action) => _queue.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    internal void Drain()
    {
        // Only what was queued before the drain began runs now, so work that posts more work cannot stall a frame.
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { _runtime.Log.Exception(e, "main-thread work"); }
        }
    }
}
