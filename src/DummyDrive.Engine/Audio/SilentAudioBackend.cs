/*
 * Accepts every call and does nothing, so the audio service keeps its states, volumes and Started
 * events as it would with a device.
 */
namespace DummyDrive.Engine.Audio;

/// <summary>Plays nothing: headless runs, and machines where no audio device opens.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public SilentAudioBackend(string reason) => Description = $"silent ({reason})";

    /// <summary>
    /// Makes the service skip loading and volume changes, so a clip's make function never runs;
    /// Play and Stop still arrive.
    /// </summary>
    public bool IsAudible => false;
    public string Description { get; }

    public void LoadClip(string name, AudioKind kind, Func<AudioClip> make) { }
    public void LoadStream(string name, IAudioGenerator generator) { }
    public void Play(string name, float volume, float pitch) { }
    public void Stop(string name) { }
    public void Pause(string name) { }
    public void Resume(string name) { }
    public void SetVolume(string name, float volume) { }
    public void Update() { }
    public void Dispose() { }
}
