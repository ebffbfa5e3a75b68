using DummyDrive.Engine.Core;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;

namespace DummyDrive.Desktop;

/// <summary>Starts the game on a shipped level chosen by its template name, as "--level L07" asks.</summary>
public static class LevelLaunch
{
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
}
