using System.Buffers;

namespace DummyDrive.Engine.Core;

/// <summary>An object in a scene: a name, a tag, a layer, a transform and an ordered list of components.</summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";
    private static int s_nextInstanceId;

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>Creates an active object, as a root of the active scene or as a child of <paramref name="parent"/>.</summary>
    public SceneObject(string name = "Object", SceneObject? parent = null, Runtime? runtime = null)
    {
        Runtime = runtime ?? parent?.Runtime ?? Runtime.Require();
        Name = name;
        InstanceId = Interlocked.Increment(ref s_nextInstanceId);
        Transform = new Transform(this);
        if (parent is null)
        {
            Scene = Runtime.Scenes.ActiveScene;
            Scene.AddRoot(this);
            _activeInHierarchy = true;
        }
        else
        {
            Scene = parent.Scene;
            _activeInHierarchy = parent.ActiveInHierarchy;
            Transform.SetParent(parent.Transform, keepWorldPose: false);
        }
        Runtime.Lifecycle.ObjectCreated(this);
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = DefaultTag;
    public int Layer { get; set; }
    public int InstanceId { get; }
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True once the object is destroyed, or marked for destruction at the end of the frame.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True while the object waits for the end-of-frame destruction.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool SurvivesSceneLoads => Scene.IsPersistent;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public SceneObject? Parent => Transform.Parent?.Owner;

    public override string ToString() => $"{Name} (#{InstanceId})";

    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Keeps this object's whole tree when another scene replaces the loaded ones.</summary>
    public void SurviveSceneLoads()
    {
        var root = Transform.Root.Owner;
        if (root.IsDestroyed || root.Scene.IsPersistent) return;
        root.MoveToScene(Runtime.Scenes.PersistentScene);
    }

    public T Add<T>() where T : Component, new() => (T)Add(new T());

    public Component Add(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return Add((Component)Activator.CreateInstance(type)!);
    }

    internal Component Add(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object {this}");
        if (component.OwnerOrNull is not null) throw new InvalidOperationException("this component belongs to an object already");
        component.Attach(this);
        _components.Add(component);
        Runtime.ComponentsChanged();
        Runtime.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object itself.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public void GetAll<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) into.Add(t);
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or a descendant, depth first in
    /// child order, looking only at active objects unless told otherwise.
    /// </summary>
    public T? FindInTree<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = Get<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].Owner.FindInTree<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> FindAllInTree<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAllInTree(list, includeInactive);
        return list;
    }

    public void FindAllInTree<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetAll(into);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Owner.FindAllInTree(into, includeInactive);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? FindInParents<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Owner.Get<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Destroys this object and its tree at the end of the frame; it counts as absent at once.</summary>
    public void Destroy() => Runtime.Lifecycle.DestroyLater(this);

    /// <summary>Destroys this object and its tree now.</summary>
    public void DestroyNow() => Runtime.Lifecycle.DestroyNow(this);

    internal void MarkDestroyed() => IsDestroyed = true;

    internal bool IsTornDown { get; set; }

    internal void RemoveComponentEntry(Component component)
    {
        _components.Remove(component);
        Runtime.ComponentsChanged();
    }

    internal void MoveToScene(Scene scene)
    {
        if (Transform.Parent is null)
        {
            Scene.RemoveRoot(this);
            Scene = scene;
            scene.AddRoot(this);
        }
        else Scene = scene;
        foreach (var child in Transform.Children) child.Owner.SetSceneRecursive(scene);
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.Owner.SetSceneRecursive(scene);
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    private void RefreshActiveInHierarchy()
    {
        bool now = _activeSelf && (Parent?.ActiveInHierarchy ?? true);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        Runtime.Lifecycle.ActiveChanged(this, now);
        // Over a copy: creation and enable steps may add, move or destroy children while this runs.
        int count = Transform.ChildCount;
        if (count == 0) return;
        var children = ArrayPool<Transform>.Shared.Rent(count);
        for (int i = 0; i < count; i++) children[i] = Transform.GetChild(i);
        try
        {
            for (int i = 0; i < count; i++) children[i].Owner.RefreshActiveInHierarchy();
        }
        finally
        {
            Array.Clear(children, 0, count);
            ArrayPool<Transform>.Shared.Return(children);
        }
    }
}
