namespace DummyDrive.Engine.Audio;

/// <summary>
/// What actually makes the sound: the desktop's audio device, or nothing. The audio service resolves names and
/// volumes; a backend only loads what it is given and plays it by the same name.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when nothing will be heard; the service then skips loading.</summary>
    bool IsAudible { get; }

    /// <summary>One line on what plays the sound, or why nothing does.</summary>
    string Description { get; }

    /// <summary>
    /// Takes the clip <paramref name="make"/> returns under <paramref name="name"/>. A backend may make it later,
    /// on another thread, so that start-up does not wait for it; <paramref name="make"/> must be safe to run there.
    /// </summary>
    void LoadClip(string name, AudioKind kind, Func<AudioClip> make);
    void LoadStream(string name, IAudioGenerator generator);

    /// <summary>Starts <paramref name="name"/> at <paramref name="volume"/> (0 to 1) and <paramref name="pitch"/> (1 is as made).</summary>
    void Play(string name, float volume, float pitch);

    void Stop(string name);
    void Pause(string name);
    void Resume(string name);

    /// <summary>Changes the volume of <paramref name="name"/>, playing or not.</summary>
    void SetVolume(string name, float volume);

    /// <summary>Once a frame on the main thread: finishes loading, stops streams that have faded out.</summary>
    void Update();
}
