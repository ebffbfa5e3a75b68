using System.Globalization;
using DummyDrive.Engine.Content;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;
using DummyDrive.Engine.Platform;
using DummyDrive.Engine.Tweening;
using DummyDrive.Game.Analytics;
using DummyDrive.Game.Data;
using DummyDrive.Game.Foundation;
using EventType = DummyDrive.Game.Analytics.CollectInfoEvent.EventType;

namespace DummyDrive.Game.Game;

/// <summary>
/// The spine of every run: maps the player's level number onto the level list (cyclically), replaces the
/// level instance under the car root, keeps the run flags, starts the car and advances the level.
/// </summary>
public sealed class LevelService : SingletonBase<LevelService>
{
    public const string LevelFolder = "Prefabs/Level/";
    public const string CarRootTag = "CarPos";
    public const string CarInsideRootTag = "CarInsidePos";

    private List<LevelConfig_DefaultConfig> _levelConfigList = new();
    private SceneObject? _curLevelGo;
    private SceneObject? _carRoot;
    private SceneObject? _carInsideRoot;
    private CarController? _carController;
    private CarInsideController? _carInsideController;

    public LevelController? _levelController;

    // The run flags are written by the run's outcome alone; everything else only reads them.
    public bool _isStartMove;
    public bool _isFail;
    public bool _isSucceed;

    /// <summary>The current level instance, or null.</summary>
    public SceneObject? CurrentLevel => _curLevelGo.IsPresent() ? _curLevelGo : null;

    public IReadOnlyList<LevelConfig_DefaultConfig> LevelConfigList => _levelConfigList;

    /// <summary>
    /// Raised once a loaded level stands where it will play, before its start steps run. The game scene's first
    /// frame is drawn before any of its start steps, so what presents the level shows it from here on.
    /// </summary>
    public event Action? LevelLoaded;

    /// <summary>
    /// A level template file outside the content folder that a designer is trying out: while set, every load
    /// plays it in place of the list's entry, and the level number moves on as usual.
    /// </summary>
    public string? LevelFile { get; set; }

    public override void Init()
    {
        base.Init();
        LoadConfig();
    }

    public void LoadLevel()
    {
        CleanGarbage();
        RunOutcome.Instance.BeginRun();
        // Every level begins on a whole physics step in a simulation built afresh, with the shakes' random
        // sequence from its start, so a level played again runs exactly as it did before, and as in a fresh game.
        var engine = Runtime.Require();
        engine.RestartFixedSteps();
        PhysicsWorld.Of(engine).Restart();
        TweenSystem.Of(engine).RestartRandom();
        if (!_carRoot.IsPresent())
        {
            var runtime = Runtime.Require();
            _carRoot = runtime.FindWithTag(CarRootTag);
            _carInsideRoot = runtime.FindWithTag(CarInsideRootTag);
        }

        int level = PlayerData.Instance.CurLevel;
        int count = _levelConfigList.Count;
        if (count == 0)
        {
            Log.Error($"no level to load: the level list \"{LevelConfig_DataConfig.AssetPath}\" is empty");
            return;
        }
        int key = LevelKey(level, count);
        var entry = _levelConfigList[key - 1];
        Template? template;
        try
        {
            var content = Runtime.Require().Content;
            template = LevelFile is { } file ? content.LoadTemplateFile(file) : content.LoadTemplate(LevelFolder + entry.name);
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            return;
        }
        if (template is null)
        {
            Log.Error($"level {level}: the level template \"{LevelFolder}{entry.name}\" is missing");
            return;
        }
        if (!CreateLevel(template)) return;
        LevelLoaded?.Invoke();

        var payload = new EventHelperData { val1 = level.ToString(CultureInfo.InvariantCulture), val2 = "", val3 = "", val4 = "" };
        var firstStarts = PlayerData.Instance.playerData.LevelStartOnceDict;
        if (!firstStarts.ContainsKey(level))
        {
            SendEventService.Instance.TriggerEvent(EventType.LevelStartOnce, payload);
            firstStarts[level] = level;
        }
        SendEventService.Instance.TriggerEvent(EventType.LevelStart, payload);
    }

    /// <summary>Go: the run starts, outside car first when a level holds both kinds.</summary>
    public void StartMove()
    {
        // The drive is counted in frames and moved in physics steps: starting it on a whole step makes its
        // length the same whichever frame Go came in.
        Runtime.Require().RestartFixedSteps();
        RunOutcome.Instance.StartDriving();
        PlayerData.Instance.KeepSessionLevel();
        if (_carController.IsPresent()) _carController.StartMove();
        if (_carInsideController.IsPresent()) _carInsideController.StartMove();
    }

    /// <summary>
    /// The next level becomes current and is saved at once, so a crash loses at most the run in progress; the
    /// one on screen stays until the next load. The number stops at the largest level rather than wrap.
    /// </summary>
    public void AddLevel()
    {
        var data = PlayerData.Instance;
        data.KeepSessionLevel();
        if (data.CurLevel < int.MaxValue) data.CurLevel += 1;
        data.TrySavePlayerData();
    }

    /// <summary>
    /// The one-based entry that level <paramref name="level"/> plays in a list of <paramref name="count"/>:
    /// levels 1 to N play entries 1 to N, then the list starts again.
    /// </summary>
    public static int LevelKey(int level, int count)
    {
        // The remainder is taken non-negative, so a hand-edited negative level still maps into the list.
        int r = ((level % count) + count) % count;
        return r == 0 ? count : r;
    }

    /// <summary>Takes the level list of the asset itself, not a copy.</summary>
    private void LoadConfig()
    {
        LevelConfig_DataConfig? config;
        try
        {
            config = Runtime.Require().Content.LoadAsset<LevelConfig_DataConfig>(LevelConfig_DataConfig.AssetPath);
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            return;
        }
        if (config is null)
        {
            Log.Error($"the level list \"{LevelConfig_DataConfig.AssetPath}\" is missing");
            return;
        }
        _levelConfigList = config.LevelConfig_DefaultConfigList;
    }

    private void CleanGarbage()
    {
        if (_curLevelGo.IsPresent()) _curLevelGo.DestroyNow();
        _levelController = null;
        _carController = null;
    }

    private bool CreateLevel(Template template)
    {
        if (!_carRoot.IsPresent())
        {
            Log.Error($"no level can be created: no active object is tagged \"{CarRootTag}\"");
            return false;
        }
        var runtime = Runtime.Require();
        SceneObject instance;
        try
        {
            instance = runtime.Instantiate(template, _carRoot);
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            return false;
        }
        // Taken before the checks below, so a level that fails half-way is still the one the next load destroys.
        _curLevelGo = instance;
        _levelController = instance.Add<LevelController>();
        _carController = instance.FindInTree<CarController>();
        _carInsideController = instance.FindInTree<CarInsideController>();
        if (_carInsideController is not null)
        {
            if (!_carInsideRoot.IsPresent())
            {
                Log.Error($"the level \"{template.Path}\" has an inside car but no active object is tagged \"{CarInsideRootTag}\"");
                return false;
            }
            instance.Transform.SetParent(_carInsideRoot.Transform, keepWorldPose: true);
        }
        instance.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        instance.FindInTree<CameraSpot>()?.Place();
        return true;
    }
}
