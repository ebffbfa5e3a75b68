using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Game.Foundation;

/// <summary>
/// Holds the named pools of a scene, and typed pools also by the component type they hand out. Remembers
/// which pool every handed-out object came from, so an object given back to the wrong pool is refused.
/// </summary>
public sealed class PoolManager : Component
{
    /// <summary>The pool manager of the running game created last.</summary>
    public static PoolManager? Instance => Runtime.Current?.Services.Find<PoolManager>();

    [Serialized] private Transform? PoolRoot;

    public Dictionary<string, BasePool> allPoolDict = new();
    public Dictionary<string, BasePool> tPoolDict = new();
    public Dictionary<int, string> objIDFromPoolDict = new();

    private const string SceneObjectPoolMisuse = "不支持SceneObject类型的池调用此方法，请使用非泛型方法";

    protected override void OnCreate()
    {
        Runtime.Services.Set(this);
        EnsureRoot();
    }

    /// <summary>
    /// Makes a pool of copies of the template at <paramref name="path"/>. T is the component the typed
    /// <see cref="Spawn{T}"/> hands out, or <see cref="SceneObject"/> for a pool reached only by name.
    /// </summary>
    public void InitPool<T>(string poolName, int initCount, int maxCount, string path,
        Action<SceneObject>? callBack_Spawn = null, Action<SceneObject>? callBack_Recycle = null) where T : class
    {
        if (allPoolDict.ContainsKey(poolName))
        {
            Log.Error("已存在这个池 ====== " + poolName);
            return;
        }
        bool typed = typeof(T) != typeof(SceneObject);
        string typeName = TypeName<T>();
        // Spawn<T> can serve only one pool per type, so a second one would be unreachable by type.
        if (typed && tPoolDict.TryGetValue(typeName, out var existing))
        {
            Log.Error("已存在这个类型的池 ====== " + typeName + "    " + existing.m_name);
            return;
        }

        var pool = new BasePool(poolName, initCount, maxCount, EnsureRoot(), path)
        {
            m_callBack_Spawn = callBack_Spawn,
            m_callBack_Recycle = callBack_Recycle,
        };
        allPoolDict.Add(poolName, pool);
        if (!typed)
        {
            Log.Info("创建池：  " + poolName);
            return;
        }
        Log.Info("创建池：  " + typeName + "    " + poolName);
        tPoolDict.Add(typeName, pool);
    }

    public SceneObject? Spawn(string poolName)
    {
        if (!allPoolDict.TryGetValue(poolName, out var pool))
        {
            Log.Error("没有这个池 ===== " + poolName);
            return null;
        }
        var go = pool.Spawn();
        if (go is not null) objIDFromPoolDict.TryAdd(go.InstanceId, poolName);
        return go;
    }

    public T? Spawn<T>() where T : class
    {
        string typeName = TypeName<T>();
        if (typeof(T) == typeof(SceneObject))
        {
            Log.Error(SceneObjectPoolMisuse);
            return null;
        }
        if (!tPoolDict.TryGetValue(typeName, out var pool))
        {
            Log.Error("不存在这个类型的池 ===== " + typeName);
            return null;
        }
        var go = pool.Spawn();
        if (go is null) return null;
        var component = go.Get<T>();
        objIDFromPoolDict.TryAdd(go.InstanceId, typeName);
        return component;
    }

    public void Recycle(string poolName, SceneObject go)
    {
        if (!CheckRecycleIsLegal(go, poolName)) return;
        if (allPoolDict.TryGetValue(poolName, out var pool)) pool.Recycle(go);
        else Log.Error("没有这个池 ===== " + poolName);
    }

    public void Recycle<T>(SceneObject go) where T : class
    {
        if (typeof(T) == typeof(SceneObject))
        {
            Log.Error(SceneObjectPoolMisuse);
            return;
        }
        string typeName = TypeName<T>();
        if (!CheckRecycleIsLegal(go, typeName)) return;
        if (tPoolDict.TryGetValue(typeName, out var pool)) pool.Recycle(go);
        else Log.Error("不存在这个类型的池 ===== " + typeName);
    }

    private bool CheckRecycleIsLegal(SceneObject go, string poolName)
    {
        int id = go.InstanceId;
        if (!objIDFromPoolDict.TryGetValue(id, out var registered))
        {
            Log.Error("没有这个ID对象，确定这个对象是从池中取出的吗？？？    " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return false;
        }
        if (string.Equals(registered, poolName, StringComparison.Ordinal)) return true;
        Log.Error("对象放错池了！！   该对象的池是" + registered + "  而你想放入" + poolName);
        return false;
    }

    private static string TypeName<T>() => typeof(T).FullName ?? typeof(T).Name;

    // Made at start-up unless content set one; made again should something have destroyed it.
    private Transform EnsureRoot()
    {
        if (!PoolRoot.IsPresent())
        {
            var root = new SceneObject("PoolRoot", runtime: Runtime);
            root.SurviveSceneLoads();
            PoolRoot = root.Transform;
        }
        return PoolRoot;
    }
}
