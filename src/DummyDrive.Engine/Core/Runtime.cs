using DummyDrive.Engine.Content;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Engine.Core;

/// <summary>
/// One running game: its scenes, clocks, content, services and the frame. A thread has one current
/// runtime, the one it created last or made current; new objects and the log default to it.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? t_current;

    private readonly List<EngineSystem> _systems = new();
    private double _accumulator;
    private bool _disposed;

    public Runtime(RuntimeOptions options)
    {
        Log = new EngineLog(options.LogSinks);
        Time = new Time();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Timers = new TimerScheduler(this);
        MainThread = new MainThreadQueue(this);
        Content = new ContentStore(options.ContentRoot, this);
        Platform = new PlatformServices(options.DataDirectory, Log, options.Device);
        Scenes = new SceneManager(this);
        Layers = new Layers();
        Services = new RuntimeServices();
        MakeCurrent();
        ConfigureLayers();
    }

    // A damaged layer asset must not stop the game: the built-in layers are the shipped ones.
    private void ConfigureLayers()
    {
        try
        {
            var layerSettings = Content.LoadAsset<LayerSettings>(Layers.AssetPath);
            if (layerSettings is not null) Layers.Configure(layerSettings);
        }
        catch (Exception e)
        {
            Log.Error($"the layer asset \"{Layers.AssetPath}\" could not be used ({e.Message}); using the built-in layers");
            Layers.Configure(LayerSettings.BuiltIn());
        }
    }

    /// <summary>The current runtime of this thread, or null.</summary>
    public static Runtime? Current => t_current;

    public static Runtime Require() =>
        t_current ?? throw new InvalidOperationException("no runtime is current on this thread; create one first");

    public EngineLog Log { get; }
    public Time Time { get; }
    public Lifecycle Lifecycle { get; }
    public RoutineScheduler Routines { get; }
    public TimerScheduler Timers { get; }
    public MainThreadQueue MainThread { get; }
    public ContentStore Content { get; }
    public PlatformServices Platform { get; }
    public SceneManager Scenes { get; }
    public Layers Layers { get; }

    /// <summary>The objects this game holds one of: its singletons, tuning assets and host handles.</summary>
    public RuntimeServices Services { get; }

    /// <summary>Raised once, when the runtime shuts down, after the quitting notification.</summary>
    public event Action? ShuttingDown;

    public void MakeCurrent() => t_current = this;

    /// <summary>Bumped whenever an object of this runtime changes parent, so what caches tree order knows to look again.</summary>
    internal int HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    /// <summary>Bumped whenever a component joins or leaves any object, so what is read off objects' component lists can be kept until then.</summary>
    internal int ComponentsVersion { get; private set; }

    internal void ComponentsChanged() => ComponentsVersion++;

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        if (_systems.Any(s => s.GetType() == system.GetType()))
            throw new InvalidOperationException($"a {system.GetType().Name} is already part of this runtime");
        system.Runtime = this;
        _systems.Add(system);
        system.OnAttached();
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// Starts the fixed physics steps afresh from the next frame, as at start-up: whatever part of a step the
    /// frames before had left over is dropped, so what follows steps the same way whenever it begins.
    /// </summary>
    public void RestartFixedSteps() => _accumulator = 0;

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(double realDelta)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(Runtime));
        MakeCurrent();
        Lifecycle.Compact();
        Time.BeginFrame(realDelta);

        // 1. Work and host messages queued since the last frame.
        MainThread.Drain();
        ForEachSystem(static s => s.OnFrameBegin(), "frame begin");

        // 2. Fixed physics steps.
        _accumulator += Time.Delta;
        int steps = 0;
        while (_accumulator + 1e-9 >= Time.FixedDelta && steps < Time.MaximumStepsPerFrame)
        {
            _accumulator -= Time.FixedDelta;
            steps++;
            Time.InPhysicsStep = true;
            Lifecycle.RunPendingStarts();
            Lifecycle.RunPhysicsSteps();
            ForEachSystem(static s => s.OnPhysicsStep(), "physics step");
            Time.InPhysicsStep = false;
            Time.PhysicsStepCount++;
        }
        if (steps == Time.MaximumStepsPerFrame && _accumulator >= Time.FixedDelta) _accumulator %= Time.FixedDelta;

        // 3. Pointer notifications and UI clicks.
        ForEachSystem(static s => s.OnPointer(), "pointer");

        // 4. Starts, then the frame steps.
        Lifecycle.RunPendingStarts();
        Lifecycle.RunFrameSteps();

        // 5. Routines, then tweens.
        Routines.Advance();
        ForEachSystem(static s => s.OnAnimate(), "animate");

        // 6. After-frame steps.
        Lifecycle.RunAfterFrameSteps();

        // 7. Deferred destruction, then a requested scene load.
        Lifecycle.ProcessDestroyLater();
        Scenes.ProcessPendingLoad();
        Lifecycle.ProcessDestroyLater();
        Lifecycle.Compact();

        // 8. Real-time interval timers.
        Timers.Advance();
        ForEachSystem(static s => s.OnFrameEnd(), "frame end");
    }

    /// <summary>Finds the first active object with <paramref name="tag"/>, searching the loaded scenes in order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < SceneCount; i++)
        {
            var roots = SceneAt(i).Roots;
            for (int r = 0; r < roots.Count; r++)
            {
                var found = FindWithTag(roots[r], tag);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindWithTag(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return null;
        if (obj.Tag == tag) return obj;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindWithTag(children[i].Owner, tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the loaded scenes, in tree order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> in the loaded scenes to <paramref name="into"/>, allocating nothing.</summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        var loaded = Scenes.Loaded;
        for (int i = 0; i <= loaded.Count; i++)
        {
            var roots = (i < loaded.Count ? loaded[i] : Scenes.PersistentScene).Roots;
            for (int r = 0; r < roots.Count; r++)
                if (!roots[r].IsDestroyed) roots[r].FindAllInTree(into, includeInactive);
        }
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < SceneCount; i++)
        {
            var roots = SceneAt(i).Roots;
            for (int r = 0; r < roots.Count; r++)
            {
                if (roots[r].IsDestroyed) continue;
                var found = roots[r].FindInTree<T>(includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }

    /// <summary>The active object named <paramref name="name"/>, searching the loaded scenes in tree order.</summary>
    public SceneObject? FindByName(string name)
    {
        for (int i = 0; i < SceneCount; i++)
        {
            var roots = SceneAt(i).Roots;
            for (int r = 0; r < roots.Count; r++)
            {
                var found = FindByName(roots[r], name);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return null;
        if (obj.Name == name) return obj;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindByName(children[i].Owner, name);
            if (found is not null) return found;
        }
        return null;
    }

    // The searches walk the scenes by index, in the order of Scenes.AllScenes, so that a search made
    // every frame allocates nothing.
    private int SceneCount => Scenes.Loaded.Count + 1;

    private Scene SceneAt(int index) => index < Scenes.Loaded.Count ? Scenes.Loaded[index] : Scenes.PersistentScene;

    /// <summary>Instantiates a template as a root of the active scene or as a child of <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null) =>
        TemplateInstantiator.Instantiate(this, template, parent);

    /// <summary>The application is quitting: raise the quit notification, then end every system.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        MakeCurrent();
        Platform.Application.RaiseQuitting();
        try { ShuttingDown?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "shut-down"); }
        ForEachSystem(static s => s.OnShutdown(), "shut-down");
        _disposed = true;
        Log.Dispose();
        if (t_current == this) t_current = null;
    }

    private void ForEachSystem(Action<EngineSystem> step, string what)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            try { step(_systems[i]); }
            catch (Exception e) { Log.Exception(e, $"{what} of {_systems[i].GetType().Name}"); }
        }
    }
}
