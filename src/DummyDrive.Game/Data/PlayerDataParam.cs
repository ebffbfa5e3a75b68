namespace DummyDrive.Game.Data;

/// <summary>
/// The player's progress as it sits in the save file. The members are written in declaration order, so
/// the order of these fields is part of the file format.
/// </summary>
public sealed class PlayerDataParam
{
    public bool _isA;
    public int _level;
    public int _PlayGameTotalTime;
    public int _TotalTime;
    public bool _isFirstPlayGameAndLoadHomePanel;
    public bool _isFirstPlayGameAndLoadGamePanel;
    public bool _isFirstPlayGameAndLoadWinPanel;
    public bool _isFirstPlayGameAndLoadFailPanel;
    public bool _isFirstPlayGameAndLoadRewardPanel;
    public Dictionary<string, string> TimeEventDict;
    public Dictionary<int, int> LevelStartOnceDict;
    public bool _isFirstPlayGameAndStart;
    public int _ADSkipCurLevelClick;
    public int _ADSkipCurLevelFinish;
    public int _ADSkipLevelWhenFailClick;
    public int _ADSkipLevelWhenFailFinish;
    public string? Causeofdeath;

    public PlayerDataParam()
    {
        _isA = true;
        _level = 1;
        _PlayGameTotalTime = 0;
        _TotalTime = 0;
        _isFirstPlayGameAndLoadHomePanel = true;
        _isFirstPlayGameAndLoadGamePanel = true;
        _isFirstPlayGameAndLoadWinPanel = true;
        _isFirstPlayGameAndLoadFailPanel = true;
        _isFirstPlayGameAndLoadRewardPanel = true;
        TimeEventDict = new Dictionary<string, string>();
        LevelStartOnceDict = new Dictionary<int, int>();
        _isFirstPlayGameAndStart = true;
        _ADSkipCurLevelClick = 0;
        _ADSkipCurLevelFinish = 0;
        _ADSkipLevelWhenFailClick = 0;
        _ADSkipLevelWhenFailFinish = 0;
        Causeofdeath = "";
    }
}
