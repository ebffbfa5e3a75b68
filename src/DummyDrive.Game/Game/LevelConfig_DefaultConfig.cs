namespace DummyDrive.Game.Game;

/// <summary>One entry of the level list: the level template's name under "Prefabs/Level/".</summary>
public struct LevelConfig_DefaultConfig
{
    public int id;
    public string name;
}
