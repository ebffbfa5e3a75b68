/*
 * Appends load, playback and dispose calls to one list in call order, while volume changes go only
 * to a dictionary holding the latest value per name.
 */
using DummyDrive.Engine.Audio;

namespace DummyDrive.Testing;

/// <summary>An audible backend that plays nothing and writes down every call, volumes rounded to hundredths.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<string> Calls { get; } = new();
    public Dictionary<string, float> Volumes { get; } = new();

    public bool IsAudible => true;
    public string Description => "recording";

    public void LoadClip(string name, AudioKind kind, Func<AudioClip> make)
    {
        // The clip is built and dropped, so a throwing factory fails here, before its load line is
        // logged.
        make();
        Calls.Add($"load {kind} {name}");
    }
    public void LoadStream(string name, IAudioGenerator generator) => Calls.Add($"load stream {name}");
    /// <summary>
    /// Trailing zeros vanish: volume 0.50 and pitch 1.0 log as "0.5 1" under an invariant culture.
    /// </summary>
    public void Play(string name, float volume, float pitch) => Calls.Add($"play {name} {volume:0.##} {pitch:0.##}");
    public void Stop(string name) => Calls.Add($"stop {name}");
    public void Pause(string name) => Calls.Add($"pause {name}");
    public void Resume(string name) => Calls.Add($"resume {name}");
    public void SetVolume(string name, float volume) => Volumes[name] = MathF.Round(volume, 2);
    public void Update() { }
    public void Dispose() => Calls.Add("dispose");
}
