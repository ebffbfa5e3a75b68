namespace DummyDrive.Engine.Core;

/// <summary>
/// The objects one runtime holds one of, by type: what the game calls its singletons. Each runtime has its
/// own, so two games in one process (tests, tools) never share one. The host may ask from its own threads.
/// </summary>
public sealed class RuntimeServices
{
    private readonly Dictionary<Type, object> _held = new();
    private readonly object _lock = new();

    /// <summary>The held <typeparamref name="T"/>, made by <paramref name="create"/> on first use.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        lock (_lock)
        {
            if (_held.TryGetValue(typeof(T), out var held)) return (T)held;
        }
        // Made outside the lock: a constructor may itself ask for another service.
        var made = create();
        lock (_lock)
        {
            if (_held.TryGetValue(typeof(T), out var held)) return (T)held;
            _held[typeof(T)] = made;
            return made;
        }
    }

    public T? Find<T>() where T : class
    {
        lock (_lock) return _held.TryGetValue(typeof(T), out var held) ? (T)held : null;
    }

    /// <summary>Holds <paramref name="value"/> as this runtime's <typeparamref name="T"/>, replacing any other.</summary>
    public void Set<T>(T value) where T : class
    {
        lock (_lock) _held[typeof(T)] = value;
    }

    /// <summary>Forgets the held <typeparamref name="T"/> if it is <paramref name="value"/>; a newer one stays.</summary>
    public void Forget<T>(T value) where T : class
    {
        lock (_lock)
        {
            if (_held.TryGetValue(typeof(T), out var held) && ReferenceEquals(held, value)) _held.Remove(typeof(T));
        }
    }

    /// <summary>Forgets the held <typeparamref name="T"/>, so that the next use makes a new one.</summary>
    public void Remove<T>() where T : class
    {
        lock (_lock) _held.Remove(typeof(T));
    }
}
