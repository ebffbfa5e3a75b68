using System.Text.Json;

namespace DummyDrive.Game.Tests.Game;

/// <summary>The shipped level list as its asset names it, read without a game so test data can be built from it.</summary>
internal static class ShippedLevelList
{
    private static readonly Lazy<IReadOnlyList<string>> s_names = new(() =>
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", "Data", "AssetConfig", "LevelConfig.json");
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        return json.RootElement.GetProperty("LevelConfig_DefaultConfigList").EnumerateArray().Select(e => e.GetProperty("name").GetString()!).ToList();
    });

    /// <summary>The template names in playing order.</summary>
    public static IReadOnlyList<string> Names => s_names.Value;

    /// <summary>The level number of the template <paramref name="name"/>.</summary>
    public static int NumberOf(string name)
    {
        int index = Names.ToList().IndexOf(name);
        // A renamed level must fail its tests, not quietly test the level that number zero maps to.
        if (index < 0) throw new ArgumentException($"no shipped level is named {name}", nameof(name));
        return index + 1;
    }

    public static TheoryData<int> Numbers()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= Names.Count; n++) data.Add(n);
        return data;
    }
}
