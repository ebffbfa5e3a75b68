using System.Text.Json;
using System.Text.Json.Serialization;

namespace DummyDrive.Desktop.Autoplay;

/// <summary>
/// One played level, printed as one JSON line: the level number, its template, "win" or "fail", the
/// simulated seconds from the level's appearance to its end panel, and the wall-clock milliseconds of the same.
/// </summary>
public sealed record LevelReport(
    [property: JsonPropertyName("level")] int Level,
    [property: JsonPropertyName("template")] string Template,
    [property: JsonPropertyName("outcome")] string Outcome,
    [property: JsonPropertyName("sim_s")] double SimulatedSeconds,
    [property: JsonPropertyName("wall_ms")] long WallMilliseconds)
{
    public const string Win = "win";
    public const string Fail = "fail";

    public string ToJsonLine() => JsonSerializer.Serialize(this, LevelReportJson.Default.LevelReport);
}
