using DummyDrive.Engine.Core;

namespace DummyDrive.Game.Foundation;

/// <summary>
/// One plain object of type T for the running game, made on first access. It is held by the current
/// runtime, so a game started anew in the same process makes its own.
/// </summary>
public abstract class SingletonBase<T> where T : SingletonBase<T>, new()
{
    public static T Instance => Runtime.Require().Services.GetOrAdd(static () => new T());

    /// <summary>Called by whoever owns the start-up order; does nothing unless overridden.</summary>
    public virtual void Init() { }
}
