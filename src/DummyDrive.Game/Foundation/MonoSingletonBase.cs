using DummyDrive.Engine.Core;

namespace DummyDrive.Game.Foundation;

/// <summary>
/// One scene component of type T for the running game: the held one while its object exists, else the
/// first T in the loaded scenes, else a new object "(Singleton)T" with a T added.
/// </summary>
public abstract class MonoSingletonBase<T> : Component where T : MonoSingletonBase<T>, new()
{
    public static T Instance
    {
        get
        {
            var runtime = Runtime.Require();
            var held = runtime.Services.Find<T>();
            if (held.IsPresent()) return held;
            held = runtime.FindFirst<T>();
            if (held is null)
            {
                var obj = new SceneObject("(Singleton)" + typeof(T).Name, runtime: runtime);
                held = obj.Add<T>();
            }
            runtime.Services.Set(held);
            return held;
        }
    }

    public abstract void Init();
}
