using DummyDrive.Engine.Content;
using DummyDrive.Engine.Core;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;

namespace DummyDrive.Desktop;

/// <summary>
/// Starts the game on a chosen level, as "--level" asks: a shipped level by its template name ("L07"), or a
/// level template file anywhere on disk ("mine.json"), which then plays as the current level.
/// </summary>
public static class LevelLaunch
{
    /// <summary>Whether "--level" names a file rather than a shipped level.</summary>
    public static bool IsFile(string level) => level.EndsWith(".json", StringComparison.OrdinalIgnoreCase);

    /// <summary>The level number that plays the template <paramref name="name"/>, or null when no shipped level has that name.</summary>
    public static int? LevelNumberOf(Runtime runtime, string name)
    {
        var list = runtime.Content.LoadAsset<LevelConfig_DataConfig>(LevelConfig_DataConfig.AssetPath)?.LevelConfig_DefaultConfigList;
        int index = list?.FindIndex(entry => entry.name == name) ?? -1;
        return index < 0 ? null : index + 1;
    }

    /// <summary>
    /// Makes <paramref name="name"/> the level the game opens on, before the first level loads; the save keeps
    /// its own level until the player plays. False when no shipped level has that name.
    /// </summary>
    public static bool Apply(Runtime runtime, string name)
    {
        if (LevelNumberOf(runtime, name) is not int number) return false;
        PlayerData.Instance.StartSessionAt(number);
        runtime.Log.Info($"launch: starting at level {number} ({name})");
        return true;
    }

    /// <summary>
    /// Why <paramref name="file"/> cannot be played as a level, in one line, or null when it is a level
    /// template: a template file (not a scene) whose tree holds a car.
    /// </summary>
    public static string? ProblemWith(Runtime runtime, string file)
    {
        Template template;
        try { template = runtime.Content.LoadTemplateFile(file); }
        catch (ContentException e) { return OneLine(e.Message); }
        if (template.IsScene) return $"{file}: a scene, not a level template";
        if (template.PathsOf<CarController>().Count == 0 && template.PathsOf<CarInsideController>().Count == 0)
            return $"{file}: no {nameof(CarController)} or {nameof(CarInsideController)}, so nothing would drive";
        return null;
    }

    /// <summary>Plays the level template <paramref name="file"/> in place of the level list; null on success, else why not.</summary>
    public static string? ApplyFile(Runtime runtime, string file)
    {
        var full = Path.GetFullPath(file);
        if (ProblemWith(runtime, full) is { } problem) return problem;
        LevelService.Instance.LevelFile = full;
        runtime.Log.Info($"launch: playing the level file {full}");
        return null;
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
