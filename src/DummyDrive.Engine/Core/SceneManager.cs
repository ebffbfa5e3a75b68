using DummyDrive.Engine.Content;

namespace DummyDrive.Engine.Core;

/// <summary>
/// The loaded scenes. Loading a scene by build index replaces every loaded scene except the objects
/// that survive scene loads; it happens at the end of the frame in which it was asked for.
/// </summary>
public sealed class SceneManager
{
    public const string BuildListPath = "Scenes/BuildList";

    private readonly Runtime _runtime;
    private readonly List<Scene> _loaded = new();
    private int? _requestedIndex;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        PersistentScene = new Scene("Persistent", -1, isPersistent: true);
        ActiveScene = new Scene("Untitled", -1);
        _loaded.Add(ActiveScene);
    }

    /// <summary>The scene that new root objects join.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>The loaded scenes, not counting the persistent one.</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>Raised after the new scene's creation steps and before its start steps.</summary>
    public event Action<Scene>? SceneLoaded;

    public bool IsLoadPending => _requestedIndex.HasValue;

    /// <summary>Asks for the scene at <paramref name="buildIndex"/>; it replaces the loaded ones at the end of the frame.</summary>
    public void Load(int buildIndex) => _requestedIndex = buildIndex;

    /// <summary>Every scene, persistent one last: the order in which searches visit objects.</summary>
    public IEnumerable<Scene> AllScenes()
    {
        foreach (var s in _loaded) yield return s;
        yield return PersistentScene;
    }

    internal void ProcessPendingLoad()
    {
        if (_requestedIndex is not int index) return;
        _requestedIndex = null;

        SceneBuildList? list;
        string? path = null;
        Template? template;
        try
        {
            list = _runtime.Content.LoadAsset<SceneBuildList>(BuildListPath);
            if (list is null || index < 0 || index >= list.scenes.Count)
            {
                _runtime.Log.Error($"no scene at build index {index}");
                return;
            }
            path = list.scenes[index];
            template = _runtime.Content.LoadTemplate(path);
        }
        catch (ContentException e)
        {
            // A broken file must not end the game: the scenes already loaded stay.
            _runtime.Log.Error($"scene at build index {index} not loaded, a content file is broken: {e.Message}");
            return;
        }
        if (template is null)
        {
            _runtime.Log.Error($"scene '{path}' at build index {index} is missing");
            return;
        }

        foreach (var scene in _loaded)
        {
            // Destruction steps may leave new objects in the scene being unloaded; they go with it.
            while (scene.Roots.Count > 0)
                foreach (var root in scene.Roots.ToArray()) root.DestroyNow();
            scene.IsLoaded = false;
        }
        _loaded.Clear();

        var name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
        var newScene = new Scene(name, index);
        _loaded.Add(newScene);
        ActiveScene = newScene;
        try { TemplateInstantiator.InstantiateScene(_runtime, template); }
        catch (ContentException e)
        {
            // The old scenes are gone by now; what could be built of the new one stays.
            _runtime.Log.Error($"scene '{path}' could not be built completely: {e.Message}");
        }

        try { SceneLoaded?.Invoke(newScene); }
        catch (Exception e) { _runtime.Log.Exception(e, $"scene-loaded notification of {newScene}"); }
    }
}
