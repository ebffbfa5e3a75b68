using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Analytics;
using DummyDrive.Game.Data;
using DummyDrive.Game.Foundation;
using DummyDrive.Game.Platform;
using DummyDrive.Game.UI;
using static DummyDrive.Game.Analytics.CollectInfoEvent;

namespace DummyDrive.Game.Game;

/// <summary>
/// The application controller: lives for the whole run, initialises the level service, loads the first
/// level when the game scene arrives, runs the play clock (one second of real time per tick, whatever the
/// time scale), turns the back key into an exit request, and saves the player record whenever focus
/// changes and when the application quits.
/// </summary>
public sealed class GameController : Component
{
    protected override void OnCreate()
    {
        Owner.SurviveSceneLoads();
        var application = Runtime.Platform.Application;
        application.FocusChanged += OnFocusChanged;
        application.Quitting += SavePlayerData;
    }

    /// <summary>Runs before the game scene asks for its first level, which needs the list loaded here.</summary>
    protected override void OnStart()
    {
        SingletonBase<LevelService>.Instance.Init();
        RunOutcome.Instance.Ended += SaveAfterLoss;
        Runtime.Timers.Every(1.0, Owner, TickPlayClock);
        Runtime.Scenes.SceneLoaded += LoadFirstLevel;
    }

    /// <summary>The game scene's arrival loads the level of the player record, once.</summary>
    private void LoadFirstLevel(Scene scene)
    {
        if (scene.BuildIndex != UIStartPanel.GameSceneIndex) return;
        Runtime.Scenes.SceneLoaded -= LoadFirstLevel;
        Log.Info(UIStartPanel.GameSceneLoadedLine);
        LevelService.Instance.LoadLevel();
    }

    protected override void OnFrame()
    {
        if (Runtime.GetSystem<PointerInput>() is { BackPressed: true }) PlatformSetting.Instance.ExitGame();
    }

    protected override void OnDestroyed()
    {
        var application = Runtime.Platform.Application;
        application.FocusChanged -= OnFocusChanged;
        application.Quitting -= SavePlayerData;
        Runtime.Scenes.SceneLoaded -= LoadFirstLevel;
        RunOutcome.Instance.Ended -= SaveAfterLoss;
    }

    private static void TickPlayClock()
    {
        PlayerData.Instance.TotalTime += 1;
        SendEventService.Instance.TriggerEvent(EventType.Time, new EventHelperData());
    }

    /// <summary>Gaining focus saves as well as losing it: either may be the last chance before the process ends.</summary>
    private static void OnFocusChanged(bool focused) => SavePlayerData();

    private static void SavePlayerData() => PlayerData.Instance.SavePlayerData();

    // A win or a skip saves as the level advances; a lost run is kept too, with the play time and first starts it added.
    private static void SaveAfterLoss(RunEnd end)
    {
        if (end is RunEnd.PassengerFell or RunEnd.CargoFell) PlayerData.Instance.TrySavePlayerData();
    }
}
