using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Audio;

/// <summary>
/// The runtime's sounds and music, by name: registered once, then played, stopped, paused and resumed.
/// Owns the music and sound volumes and the mute switch, which it keeps in the preference store, and hands
/// the backend the volume each sound ends up at. Without a device it runs on a silent backend and the game
/// goes on exactly as it would with sound.
/// </summary>
public sealed class AudioService : EngineSystem
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string SoundVolumeKey = "SoundVolume";
    public const string MutedKey = "SoundMuted";

    private readonly IAudioBackend _backend;
    private readonly Dictionary<string, AudioEntry> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknownReported = new(StringComparer.Ordinal);
    private AudioEntry? _music;
    private float _musicVolume = 1f;
    private float _soundVolume = 1f;
    private bool _muted;
    private bool _described;

    private AudioService(IAudioBackend backend) => _backend = backend;

    /// <summary>The runtime's audio service; silent unless a backend was attached first.</summary>
    public static AudioService Of(Runtime runtime) =>
        runtime.GetSystem<AudioService>() ?? runtime.AddSystem(new AudioService(new SilentAudioBackend("no audio device was opened")));

    /// <summary>Gives the runtime its audio service on <paramref name="backend"/>; only before anything asked for one.</summary>
    public static AudioService Attach(Runtime runtime, IAudioBackend backend) =>
        runtime.AddSystem(new AudioService(backend ?? throw new ArgumentNullException(nameof(backend))));

    /// <summary>Raised with the name of every sound, music or stream that starts, heard or not.</summary>
    public event Action<string>? Started;

    public bool IsAudible => _backend.IsAudible;

    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Kept(MusicVolumeKey, value);
            ApplyVolumes();
        }
    }

    public float SoundVolume
    {
        get => _soundVolume;
        set
        {
            _soundVolume = Kept(SoundVolumeKey, value);
            ApplyVolumes();
        }
    }

    /// <summary>Silences everything without forgetting the volumes.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            Runtime.Platform.Preferences.SetInt(MutedKey, value ? 1 : 0);
            ApplyVolumes();
        }
    }

    public void ToggleMute() => Muted = !Muted;

    public bool IsRegistered(string name) => _entries.ContainsKey(name);

    /// <summary>Whether a music or stream is playing (not paused, not stopped).</summary>
    public bool IsPlaying(string name) => _entries.TryGetValue(name, out var entry) && entry.State == AudioState.Playing;

    /// <summary>
    /// Registers a clip under <paramref name="name"/>. <paramref name="make"/> is handed to the backend when it is
    /// audible (which may run it on another thread) and never runs when it is silent, so a silent run makes no samples. <paramref name="level"/> balances
    /// this sound against the others.
    /// </summary>
    public void RegisterClip(string name, AudioKind kind, Func<AudioClip> make, float level = 1f)
    {
        if (kind == AudioKind.Stream) throw new ArgumentException("a stream is registered with its generator", nameof(kind));
        var entry = Add(name, kind, level);
        if (!_backend.IsAudible) return;
        _backend.LoadClip(name, kind, make);
        _backend.SetVolume(name, VolumeOf(entry));
    }

    /// <summary>Registers a generator under <paramref name="name"/>; it plays until stopped.</summary>
    public void RegisterStream(string name, IAudioGenerator generator, float level = 1f)
    {
        ArgumentNullException.ThrowIfNull(generator);
        var entry = Add(name, AudioKind.Stream, level);
        if (!_backend.IsAudible) return;
        _backend.LoadStream(name, generator);
        _backend.SetVolume(name, VolumeOf(entry));
    }

    /// <summary>
    /// Starts <paramref name="name"/>: a sound plays once more (overlapping the last), a music replaces the one
    /// playing, a music or stream that already plays goes on. False, with one warning per name, when no sound
    /// has that name.
    /// </summary>
    public bool Play(string name, float gain = 1f, float pitch = 1f)
    {
        var entry = Find(name);
        if (entry is null) return false;
        if (entry.Kind != AudioKind.Sound && entry.State == AudioState.Playing) return true;
        if (entry.Kind == AudioKind.Music)
        {
            if (_music is not null && _music != entry) Stop(_music.Name);
            _music = entry;
        }
        entry.State = AudioState.Playing;
        _backend.Play(name, Math.Clamp(VolumeOf(entry) * gain, 0f, 1f), pitch);
        Started?.Invoke(name);
        return true;
    }

    public void Stop(string name)
    {
        var entry = Find(name);
        if (entry is null) return;
        entry.State = AudioState.Stopped;
        if (_music == entry) _music = null;
        _backend.Stop(name);
    }

    public void Pause(string name)
    {
        var entry = Find(name);
        if (entry is null || entry.State != AudioState.Playing) return;
        entry.State = AudioState.Paused;
        _backend.Pause(name);
    }

    public void Resume(string name)
    {
        var entry = Find(name);
        if (entry is null || entry.State != AudioState.Paused) return;
        entry.State = AudioState.Playing;
        _backend.Resume(name);
    }

    public void PauseAll()
    {
        foreach (var entry in _entries.Values) Pause(entry.Name);
    }

    public void ResumeAll()
    {
        foreach (var entry in _entries.Values) Resume(entry.Name);
    }

    /// <summary>The music playing or paused, or null.</summary>
    public string? CurrentMusic => _music?.Name;

    protected internal override void OnAttached()
    {
        var preferences = Runtime.Platform.Preferences;
        _musicVolume = Math.Clamp(preferences.GetFloat(MusicVolumeKey, 1f), 0f, 1f);
        _soundVolume = Math.Clamp(preferences.GetFloat(SoundVolumeKey, 1f), 0f, 1f);
        _muted = preferences.GetInt(MutedKey, 0) != 0;
    }

    /// <summary>Says what plays the sound in the first frame, so that a run refused at start-up never gets that far.</summary>
    protected internal override void OnFrameBegin()
    {
        if (_described) return;
        _described = true;
        Runtime.Log.Info(_backend.IsAudible ? $"audio: {_backend.Description}" : $"audio: {_backend.Description}; the game plays without sound");
    }

    protected internal override void OnAnimate() => _backend.Update();

    protected internal override void OnShutdown() => _backend.Dispose();

    /// <summary>Stores a volume, within 0 to 1, under <paramref name="key"/> and returns it.</summary>
    private float Kept(string key, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        Runtime.Platform.Preferences.SetFloat(key, volume);
        return volume;
    }

    private AudioEntry Add(string name, AudioKind kind, float level)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_entries.ContainsKey(name)) throw new InvalidOperationException($"a sound named '{name}' is already registered");
        var entry = new AudioEntry(name, kind, Math.Clamp(level, 0f, 1f));
        _entries.Add(name, entry);
        return entry;
    }

    private AudioEntry? Find(string name)
    {
        if (_entries.TryGetValue(name, out var entry)) return entry;
        if (_unknownReported.Add(name)) Runtime.Log.Warning($"audio: no sound is named '{name}'");
        return null;
    }

    private float VolumeOf(AudioEntry entry) =>
        _muted ? 0f : entry.Level * (entry.Kind == AudioKind.Music ? _musicVolume : _soundVolume);

    private void ApplyVolumes()
    {
        if (!_backend.IsAudible) return;
        foreach (var entry in _entries.Values) _backend.SetVolume(entry.Name, VolumeOf(entry));
    }
}
