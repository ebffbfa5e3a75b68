using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Game.Data;

/// <summary>
/// The player's progress for the running game: read from "PlayerData" under the data root on first
/// access, changed in memory, and written whole by <see cref="SavePlayerData"/>.
/// </summary>
public sealed class PlayerData : IJsonData<PlayerData>
{
    public const string FileName = "PlayerData";

    // Compact, fields in declaration order, and readable text: only what JSON itself needs is escaped.
    private static readonly PlayerDataJson s_json = new(new JsonSerializerOptions
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    });

    public PlayerDataParam playerData;

    public PlayerData()
    {
        string? text;
        try
        {
            AtomicFile.RemoveLeftovers(FileTool.RootPath + FileName);
            text = InitData(FileName, isCreateAnotherData: true, isEncryptData: false);
        }
        // Reading, or creating the first file, may fail for any reason; the game goes on with a new record.
        catch (Exception e)
        {
            Log.Error($"could not read {FileName}: {e.Message}");
            text = null;
        }
        playerData = Parse(text, out var problem) ?? StartAfresh(problem);
    }

    public int CurLevel
    {
        get => playerData._level;
        set => playerData._level = value;
    }

    public int TotalTime
    {
        get => playerData._TotalTime;
        set => playerData._TotalTime = value;
    }

    /// <summary>Whole minutes of play, recomputed from the seconds on every read.</summary>
    public int PlayGameTotalTime
    {
        get
        {
            ComputeTotalTime();
            return playerData._PlayGameTotalTime;
        }
    }

    public bool IsA
    {
        get => playerData._isA;
        set => playerData._isA = value;
    }

    public int ADSkipCurLevelClick
    {
        get => playerData._ADSkipCurLevelClick;
        set => playerData._ADSkipCurLevelClick = value;
    }

    public int ADSkipCurLevelFinish
    {
        get => playerData._ADSkipCurLevelFinish;
        set => playerData._ADSkipCurLevelFinish = value;
    }

    public int ADSkipLevelWhenFailClick
    {
        get => playerData._ADSkipLevelWhenFailClick;
        set => playerData._ADSkipLevelWhenFailClick = value;
    }

    public int ADSkipLevelWhenFailFinish
    {
        get => playerData._ADSkipLevelWhenFailFinish;
        set => playerData._ADSkipLevelWhenFailFinish = value;
    }

    public string? DieReason
    {
        get => playerData.Causeofdeath;
        set => playerData.Causeofdeath = value;
    }

    /// <summary>The record as the save file holds it: one compact JSON object, members in field order.</summary>
    public static string ToJson(PlayerDataParam record) => JsonSerializer.Serialize(record, s_json.PlayerDataParam);

    // The level the save holds while a launch has put the session on another one and nothing has been played yet.
    private int? _levelOnDisk;

    /// <summary>
    /// Starts this session on <paramref name="level"/> without changing the save: until <see cref="KeepSessionLevel"/>
    /// (the player plays), a save writes the level the file held.
    /// </summary>
    public void StartSessionAt(int level)
    {
        _levelOnDisk ??= CurLevel;
        CurLevel = level;
    }

    /// <summary>The player has played: from now on the session's level is saved as it is.</summary>
    public void KeepSessionLevel() => _levelOnDisk = null;

    public void SavePlayerData()
    {
        if (_levelOnDisk is not int onDisk)
        {
            SaveData(ToJson(playerData));
            return;
        }
        int session = playerData._level;
        playerData._level = onDisk;
        try { SaveData(ToJson(playerData)); }
        finally { playerData._level = session; }
    }

    /// <summary>Saves as <see cref="SavePlayerData"/> does, but logs a failure instead of raising it; false when nothing reached the disk.</summary>
    public bool TrySavePlayerData()
    {
        try
        {
            SavePlayerData();
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"could not save {FileName}: {e.Message}");
            return false;
        }
    }

    private void ComputeTotalTime() => playerData._PlayGameTotalTime = playerData._TotalTime / 60;

    private static PlayerDataParam? Parse(string? text, out string problem)
    {
        problem = "";
        if (text is null)
        {
            problem = "it could not be read";
            return null;
        }
        try
        {
            var record = JsonSerializer.Deserialize(text, s_json.PlayerDataParam);
            if (record is null)
            {
                problem = "it holds no record";
                return null;
            }
            // An explicit null in the file must not leave the game without its maps.
            record.TimeEventDict ??= new Dictionary<string, string>();
            record.LevelStartOnceDict ??= new Dictionary<int, int>();
            return record;
        }
        catch (Exception e)
        {
            problem = e.Message;
            return null;
        }
    }

    // The player's old bytes are kept beside the new file rather than overwritten by the next save.
    private PlayerDataParam StartAfresh(string problem)
    {
        if (!FileTool.IsFileExists(FileName) && !Directory.Exists(FileTool.RootPath + FileName))
        {
            Log.Error($"{FileName} could not be read ({problem}); starting from a new record");
        }
        else if (SetDataFileAside(out var aside))
        {
            Log.Error($"{FileName} could not be read ({problem}); moved it to {aside} and started from a new record");
            try { InitData(FileName, isCreateAnotherData: true, isEncryptData: false); }
            catch (Exception e) { Log.Error($"could not create a new {FileName}: {e.Message}"); }
        }
        else
        {
            Log.Error($"{FileName} could not be read ({problem}) nor moved aside; progress will not be saved this session");
            IsCreateAnotherData = false;
        }
        return new PlayerDataParam();
    }
}
