using DummyDrive.Engine.Content;
using DummyDrive.Engine.Core;
using DummyDrive.Game.Game;
using DummyDrive.Game.UI;

namespace DummyDrive.Desktop.Designer;

/// <summary>
/// F5 in the window: reads the current level's template from disk again and replays it, as Retry would, in
/// the same game scene and under the same camera. A file that no longer loads, or no longer holds a car, leaves the level on screen as
/// it was and keeps the error, for the window to show, until a reload works.
/// </summary>
public sealed class LevelReload(Runtime runtime)
{
    /// <summary>Why the last reload failed, in one line; null once one works.</summary>
    public string? Error { get; private set; }

    /// <summary>Reloads the current level from disk; false, with <see cref="Error"/> set, when its file is broken.</summary>
    public bool Reload()
    {
        var service = LevelService.Instance;
        if (service.CurrentLevel is null || UIManage.Instance is not { } panels || !panels.IsPresent())
            return Fail("no level is on screen to reload");
        runtime.Content.ClearCache();
        // A level file is checked as at launch: a scene, or a tree with nothing to drive, would leave no level to play.
        if (service.LevelFile is { } file && LevelLaunch.ProblemWith(runtime, file) is { } problem) return Fail(problem);
        try
        {
            // Loaded here first, so a broken file is found before the level on screen is taken down.
            if (LoadTemplate(service) is null) return Fail("the current level's template is missing");
        }
        catch (ContentException e)
        {
            return Fail(e.Message.ReplaceLineEndings(" "));
        }
        Error = null;
        panels.WinPanel.ClosePanel();
        panels.FailPanel.ClosePanel();
        panels.HomePanel.OpenPanel();
        service.LoadLevel();
        runtime.Log.Info("designer: level reloaded from disk");
        return true;
    }

    private Template? LoadTemplate(LevelService service)
    {
        if (service.LevelFile is { } file) return runtime.Content.LoadTemplateFile(file);
        var list = service.LevelConfigList;
        if (list.Count == 0) return null;
        var entry = list[LevelService.LevelKey(Game.Data.PlayerData.Instance.CurLevel, list.Count) - 1];
        return runtime.Content.LoadTemplate(LevelService.LevelFolder + entry.name);
    }

    private bool Fail(string error)
    {
        Error = error;
        runtime.Log.Error($"designer: the level was not reloaded: {error}");
        return false;
    }
}
