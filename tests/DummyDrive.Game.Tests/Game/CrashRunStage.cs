using System.Numerics;
using System.Reflection;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;
using DummyDrive.Engine.Physics;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;
using DummyDrive.Game.UI;

namespace DummyDrive.Game.Tests.Game;

/// <summary>
/// The part of the game scene a run needs: the follow camera, both car roots, a ground with a solid
/// collider and a trigger volume above it, and the UI manager with its three panels. Levels come from a
/// content folder of the test's own, or from the shipped content. One physics step per frame.
/// </summary>
internal sealed class CrashRunStage : IDisposable
{
    public const float GroundTop = 0f;

    private readonly TempContent? _content;

    /// <summary>A stage whose level list plays <paramref name="levels"/> (name, template JSON) in order.</summary>
    public static CrashRunStage WithLevels(params (string Name, string Json)[] levels)
    {
        // Everything else the game reads (tuning, layers, build flags, tables) is the shipped content.
        var content = TempContent.CopyOfShipped().ListLevels(levels.Select(l => l.Name).ToArray());
        foreach (var (name, json) in levels) content.Add(LevelService.LevelFolder + name, json);
        return new CrashRunStage(content);
    }

    /// <summary>A stage over the shipped content and tuning, playing the two provisional levels as levels 1 and 2.</summary>
    public static CrashRunStage Shipped() => new(TempContent.CopyOfShipped().ListLevels("ProvisionalOutside", "ProvisionalInside"), shippedTuning: true);

    private CrashRunStage(TempContent? content, bool shippedTuning = false)
    {
        _content = content;
        Game = new TestGame(content?.Root);
        Game.Host.FrameDelta = Game.Runtime.Time.FixedDelta;
        Analytics = Game.AttachHost(activity: false, ads: false);
        // Unless told to keep the shipped file's tuning, the game runs with the values of a new asset.
        if (!shippedTuning) Game.Runtime.Services.Set(new EnvGlobalConfig());

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 3, -9);
        cameraObject.Transform.EulerAngles = new Vector3(15, 0, 0);
        cameraObject.Add<Camera>();
        Camera = cameraObject.Add<CameraController>();

        new SceneObject("CarPos") { Tag = LevelService.CarRootTag };
        // The inside car sits under the camera; the two roots are far enough apart that moving a level
        // from one to the other puts its bodies in place at once rather than sweeping them there.
        new SceneObject("CarInsidePos") { Tag = LevelService.CarInsideRootTag }.Transform.Position = new Vector3(0, 0, -6.6f);

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, GroundTop - 0.5f, 0);
        var solid = ground.Add<BoxCollider>();
        solid.size = new Vector3(200, 1, 400);
        var volume = ground.Add<BoxCollider>();
        volume.IsTrigger = true;
        volume.center = new Vector3(0, 0.6f, 0);
        volume.size = new Vector3(200, 0.2f, 400);
        Ground = ground.Add<GroundTrigger>();

        Ui = BuildUi();
        LevelService.Instance.Init();
    }

    public TestGame Game { get; }
    public HeadlessHost Host => Game.Host;
    public RecordingHost Analytics { get; }
    public CameraController Camera { get; }
    public GroundTrigger Ground { get; }
    public UIManage Ui { get; }
    public EnvGlobalConfig Config => EnvGlobalConfig.Instance;
    public static LevelService Levels => LevelService.Instance;

    public IEnumerable<string> ErrorLines => Game.Log.Lines(LogLevel.Error);

    /// <summary>Errors about the cars, the camera or the tuning; the panels' ad requests fail here for want of an ad host.</summary>
    public IEnumerable<string> CrashRunErrors => ErrorLines.Where(e =>
        e.Contains("car", StringComparison.OrdinalIgnoreCase) || e.Contains("camera", StringComparison.OrdinalIgnoreCase)
        || e.Contains(EnvGlobalConfig.AssetPath, StringComparison.Ordinal));

    /// <summary>The analytics calls of one kind of report, as the host received them.</summary>
    public List<string> Reports(string eventName) =>
        Analytics.CallsOn("analytics").Where(c => c.StartsWith("analytics.SendEvent(" + eventName + ",", StringComparison.Ordinal)).ToList();

    /// <summary>Loads the current level and lets its start steps run.</summary>
    public SceneObject Load(int level = 1)
    {
        PlayerData.Instance.CurLevel = level;
        Levels.LoadLevel();
        Host.Frame();
        return Levels.CurrentLevel ?? throw new InvalidOperationException("the level did not load: " + string.Join("; ", ErrorLines));
    }

    /// <summary>Runs whole physics steps; with one step a frame, 50 of them are one second.</summary>
    public void RunSteps(int steps) => Host.RunFrames(steps);

    public static int Steps(double seconds) => (int)Math.Round(seconds * 50);

    public void Dispose()
    {
        Game.Dispose();
        _content?.Dispose();
    }

    /// <summary>
    /// The real panels, each given a fresh object for every element it refers to, created inactive so
    /// the references are in place before their creation steps run.
    /// </summary>
    private static UIManage BuildUi()
    {
        var canvas = new SceneObject("Canvas");
        canvas.SetActive(false);
        var manage = canvas.Add<UIManage>();
        manage.HomePanel = Panel<UIHomePanel>(canvas);
        manage.WinPanel = Panel<UIWinPanel>(canvas);
        manage.FailPanel = Panel<UIFailPanel>(canvas);
        canvas.SetActive(true);
        return manage;
    }

    private static T Panel<T>(SceneObject canvas) where T : BasePanel, new()
    {
        var obj = new SceneObject(typeof(T).Name, canvas);
        var panel = obj.Add<T>();
        foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType == typeof(SceneObject)) field.SetValue(panel, new SceneObject(field.Name, obj));
            else if (typeof(Component).IsAssignableFrom(field.FieldType) && !field.FieldType.IsAbstract)
                field.SetValue(panel, new SceneObject(field.Name, obj).Add(field.FieldType));
        }
        return panel;
    }
}
