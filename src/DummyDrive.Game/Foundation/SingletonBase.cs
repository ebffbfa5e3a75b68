namespace DummyDrive.Game.Foundation;

/// <summary>One plain object of type T for the whole process, made on first access.</summary>
public abstract class SingletonBase<T> where T : SingletonBase<T>, new()
{
    private static T? s_instance;
    private static readonly object s_lock = new();

    public static T Instance
    {
        get
        {
            if (s_instance is not null) return s_instance;
            lock (s_lock) return s_instance ??= new T();
        }
    }

    /// <summary>Called by whoever owns the start-up order; does nothing unless overridden.</summary>
    public virtual void Init() { }

    /// <summary>Forgets the instance so the next access makes a fresh one; for tests that start the game anew.</summary>
    internal static void ResetForTests()
    {
        lock (s_lock) s_instance = null;
    }
}
