using System.Numerics;
using DummyDrive.Engine.Content;
using DummyDrive.Engine.Core;

namespace DummyDrive.Game.Foundation;

/// <summary>
/// Reusable copies of one template. Idle copies stay switched on and are parked in a row far from the play
/// area under the pool's holder object, so handing one out or taking it back is only a reparent and a move.
/// </summary>
public sealed class BasePool
{
    public Transform PoolRoot;
    public Transform? BasePoolRoot;
    public string m_name;
    public int m_initCount;
    public int m_maxCount = 10;
    public string m_path;
    public Action<SceneObject>? m_callBack_Spawn;
    public Action<SceneObject>? m_callBack_Recycle;
    public Stack<SceneObject> m_goStack;
    private Template? m_template;

    public BasePool(string name, int initCount, int maxCount, Transform poolRoot, string path)
    {
        m_name = name;
        m_initCount = initCount;
        m_maxCount = maxCount;
        PoolRoot = poolRoot;
        m_path = path;
        m_goStack = new Stack<SceneObject>();
        Init();
    }

    /// <summary>Hands out an idle copy, or a new one; it stays where it was parked until the callback or the caller moves it.</summary>
    public SceneObject? Spawn()
    {
        SceneObject? go = null;
        if (m_goStack.Count > 0) go = m_goStack.Pop();
        if (!go.IsPresent()) go = CreateSceneObject();
        if (go is null) return null;
        m_callBack_Spawn?.Invoke(go);
        return go;
    }

    /// <summary>Parks <paramref name="go"/> for reuse, or destroys it when the pool already keeps as many as it may.</summary>
    public void Recycle(SceneObject go)
    {
        m_callBack_Recycle?.Invoke(go);
        // A destroyed object cannot be parked: putting it back under the holder would revive it in the tree.
        if (!go.IsPresent()) return;
        if (m_goStack.Count >= m_maxCount)
        {
            go.Destroy();
            return;
        }
        go.Transform.SetParent(EnsureHolder());
        go.Transform.LocalPosition = ParkingPosition(m_goStack.Count);
        m_goStack.Push(go);
    }

    /// <summary>Where the next idle copy stands in the holder's space: a row 5 units apart, 5000 out on every axis.</summary>
    private static Vector3 ParkingPosition(int idleCount) => new(5000f + 5f * idleCount, 5000f, 5000f);

    private void Init()
    {
        int count = Math.Min(m_initCount, m_maxCount);
        for (int created = 0; created < count; created++)
        {
            var go = CreateSceneObject();
            if (go is null) return;
            m_goStack.Push(go);
        }
    }

    private SceneObject? CreateSceneObject()
    {
        var runtime = PoolRoot.Owner.Runtime;
        m_template ??= runtime.Content.LoadTemplate(m_path);
        if (m_template is null)
        {
            runtime.Log.Error("池的模板不存在 ====== " + m_name + "    " + m_path);
            return null;
        }
        var go = runtime.Instantiate(m_template, EnsureHolder().Owner);
        go.Transform.LocalPosition = ParkingPosition(m_goStack.Count);
        return go;
    }

    // The holder is made with the first copy, and again should something have destroyed it.
    private Transform EnsureHolder()
    {
        if (!BasePoolRoot.IsPresent())
        {
            var holder = new SceneObject(m_name, PoolRoot.Owner);
            BasePoolRoot = holder.Transform;
        }
        return BasePoolRoot;
    }
}
