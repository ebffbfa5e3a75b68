using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace DummyDrive.Desktop.HostLayer;

/// <summary>
/// The host's analytics layer: every "SendEvent" and "gameEvent" call becomes one JSON line in
/// "analytics.jsonl" in the data directory, with the UTC time to the millisecond.
/// </summary>
public sealed class AnalyticsRecorder
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonWriterOptions s_writer = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly Func<DateTime> _clock;
    private readonly LinkedList<string> _recent = new();

    public AnalyticsRecorder(string dataDirectory, Func<DateTime>? utcClock = null)
    {
        FilePath = Path.Combine(dataDirectory, FileName);
        _clock = utcClock ?? (() => DateTime.UtcNow);
    }

    public string FilePath { get; }

    /// <summary>The latest lines, newest last, for the developer overlay.</summary>
    public IEnumerable<string> Recent => _recent;

    /// <summary>Goes up with every line recorded.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the contents of <paramref name="into"/> with the latest lines, oldest first.</summary>
    public void CopyTo(List<string> into)
    {
        into.Clear();
        foreach (var line in _recent) into.Add(line);
    }

    public void Record(string method, string name, string text)
    {
        string line = Line(_clock(), method, name, text);
        File.AppendAllText(FilePath, line + "\n", new UTF8Encoding(false));
        _recent.AddLast(line);
        if (_recent.Count > 12) _recent.RemoveFirst();
        Version++;
    }

    public static string Line(DateTime utc, string method, string name, string text)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, s_writer))
        {
            w.WriteStartObject();
            w.WriteString("time", Timestamp(utc.ToUniversalTime()));
            w.WriteString("method", method);
            w.WriteString("name", name);
            w.WriteString("text", text);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>"yyyy-MM-dd'T'HH:mm:ss.fff'Z'" from the date's numbers: the custom date format's digit writer is left to the JIT at the first event.</summary>
    private static string Timestamp(DateTime utc) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{utc.Year:D4}-{utc.Month:D2}-{utc.Day:D2}T{utc.Hour:D2}:{utc.Minute:D2}:{utc.Second:D2}.{utc.Millisecond:D3}Z");
}
