using System.Globalization;
using System.Text;
using System.Text.Json;
using DummyDrive.Engine.Audio;
using DummyDrive.Engine.Core;

namespace DummyDrive.Desktop.Audio;

/// <summary>
/// "--sound-log FILE": one JSON line per sound started, with the game time it started at,
/// <c>{"time": 5.017, "sound": "BrakeScreech"}</c>. Written line by line, so a run that is cut short keeps
/// what it played.
/// </summary>
public sealed class SoundLog : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly Runtime _runtime;

    private SoundLog(Runtime runtime, StreamWriter writer)
    {
        _runtime = runtime;
        _writer = writer;
    }

    /// <summary>Creates (or empties) <paramref name="path"/>; throws the I/O error when it cannot.</summary>
    public static SoundLog Open(Runtime runtime, AudioService audio, string path)
    {
        var writer = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        var log = new SoundLog(runtime, writer);
        audio.Started += log.Write;
        runtime.ShuttingDown += log.Dispose;
        return log;
    }

    /// <summary>The line for <paramref name="sound"/> started at <paramref name="seconds"/> of game time.</summary>
    public static string LineFor(double seconds, string sound) =>
        $"{{\"time\": {seconds.ToString("0.###", CultureInfo.InvariantCulture)}, \"sound\": \"{JsonEncodedText.Encode(sound)}\"}}";

    private void Write(string sound)
    {
        try { _writer.WriteLine(LineFor(_runtime.Time.Elapsed, sound)); }
        catch (IOException e) { _runtime.Log.Warning($"sound log: {e.Message}"); }
        catch (ObjectDisposedException) { }
    }

    public void Dispose() => _writer.Dispose();
}
