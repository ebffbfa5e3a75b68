namespace DummyDrive.Game.Game;

/// <summary>The level list asset, "Data/AssetConfig/LevelConfig": the levels in playing order.</summary>
public sealed class LevelConfig_DataConfig
{
    public const string AssetPath = "Data/AssetConfig/LevelConfig";

    public List<LevelConfig_DefaultConfig> LevelConfig_DefaultConfigList = new();
}
