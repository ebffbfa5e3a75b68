using DummyDrive.Engine.Platform;
using DummyDrive.Game.Data;

namespace DummyDrive.Reliability;

/// <summary>
/// Saves the player record over and over, each save a record made from the next round number, and prints
/// the number once that save is complete. It continues from the record it finds, read the way the game reads it.
/// </summary>
public static class SaveLoop
{
    public static int Run(string dataDirectory)
    {
        using var host = new HeadlessHost(dataDirectory: dataDirectory);
        var data = PlayerData.Instance;
        int round = data.CurLevel;
        while (true)
        {
            round++;
            data.playerData = RecordOf(round);
            data.SavePlayerData();
            Console.Out.WriteLine(round);
        }
    }

    /// <summary>The record of one round: its size changes from round to round so a cut-off write shows.</summary>
    public static PlayerDataParam RecordOf(int round)
    {
        var record = new PlayerDataParam
        {
            _level = round,
            _TotalTime = round * 3,
            _isA = round % 2 == 0,
            Causeofdeath = "round " + round + new string('.', round % 997),
        };
        for (int i = 0; i < round % 23; i++) record.LevelStartOnceDict[i] = round;
        return record;
    }
}
