using DummyDrive.Engine.Core;

namespace DummyDrive.Game.Foundation;

/// <summary>
/// One scene component of type T: the held one while its object exists, else the first T in the loaded
/// scenes, else a new object "(Singleton)T" with a T added.
/// </summary>
public abstract class MonoSingletonBase<T> : Component where T : MonoSingletonBase<T>, new()
{
    private static T? s_instance;

    public static T Instance
    {
        get
        {
            if (s_instance.IsPresent() && s_instance.Runtime == Runtime.Current) return s_instance;
            s_instance = Runtime.Require().FindFirst<T>();
            if (s_instance is null)
            {
                var obj = new SceneObject("(Singleton)" + typeof(T).Name);
                s_instance = obj.Add<T>();
            }
            return s_instance;
        }
    }

    public abstract void Init();
}
