using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Audio;

/// <summary>
/// The runtime's sounds and music, by name: registered once, then played, stopped, paused and resumed.
/// Owns the music and sound volumes and the mute switch, which it keeps in the preference store, and hands
/// the backend the volume each sound ends up at. Without a device it runs on a silent backend and the game
/// goes on exactly as it would with sound. While the application has lost focus, or something else has taken
/// the screen (see <see cref="SetInterrupted"/>), nothing is heard: what plays is paused and goes on where it
/// was once every interruption has ended.
/// </summary>
public sealed class AudioService : EngineSystem
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string SoundVolumeKey = "SoundVolume";
    public const string MutedKey = "SoundMuted";

    private readonly IAudioBackend _backend;
    private readonly Dictionary<string, AudioEntry> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknownReported = new(StringComparer.Ordinal);
    private readonly HashSet<object> _interruptions = new();
    private readonly object _focusLost = new();
    private Action<bool>? _focusHandler;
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

    /// <summary>True while some interruption keeps everything paused.</summary>
    public bool IsInterrupted => _interruptions.Count > 0;

    /// <summary>
    /// Starts or ends the interruption <paramref name="source"/> (a full-screen ad, say), which may be either
    /// already. While any interruption lasts, whatever plays is paused; the game still plays, stops and pauses
    /// by name, and it is all heard as it then stands when the last interruption ends. A sound of a moment
    /// started meanwhile is not heard at all; a music or stream starts when the interruptions end. Nothing
    /// paused or resumed this way counts as <see cref="Started"/>.
    /// </summary>
    public void SetInterrupted(object source, bool interrupted)
    {
        ArgumentNullException.ThrowIfNull(source);
        bool was = IsInterrupted;
        if (interrupted) _interruptions.Add(source);
        else _interruptions.Remove(source);
        if (was == IsInterrupted) return;
        foreach (var entry in _entries.Values)
        {
            if (entry.State != AudioState.Playing) continue;
            if (IsInterrupted) _backend.Pause(entry.Name);
            else Continue(entry);
        }
    }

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
        if (!IsInterrupted)
        {
            entry.State = AudioState.Playing;
            _backend.Play(name, Math.Clamp(VolumeOf(entry) * gain, 0f, 1f), pitch);
        }
        else if (entry.Kind != AudioKind.Sound)
        {
            entry.State = AudioState.Playing;
            entry.StartWhenHeard = (gain, pitch);
        }
        Started?.Invoke(name);
        return true;
    }

    public void Stop(string name)
    {
        var entry = Find(name);
        if (entry is null) return;
        entry.State = AudioState.Stopped;
        entry.StartWhenHeard = null;
        if (_music == entry) _music = null;
        _backend.Stop(name);
    }

    public void Pause(string name)
    {
        var entry = Find(name);
        if (entry is null || entry.State != AudioState.Playing) return;
        entry.State = AudioState.Paused;
        if (!IsInterrupted) _backend.Pause(name);
    }

    public void Resume(string name)
    {
        var entry = Find(name);
        if (entry is null || entry.State != AudioState.Paused) return;
        entry.State = AudioState.Playing;
        if (!IsInterrupted) Continue(entry);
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
        var application = Runtime.Platform.Application;
        _focusHandler = focused => SetInterrupted(_focusLost, !focused);
        application.FocusChanged += _focusHandler;
        _focusHandler(application.HasFocus);
    }

    /// <summary>Says what plays the sound in the first frame, so that a run refused at start-up never gets that far.</summary>
    protected internal override void OnFrameBegin()
    {
        if (_described) return;
        _described = true;
        Runtime.Log.Info(_backend.IsAudible ? $"audio: {_backend.Description}" : $"audio: {_backend.Description}; the game plays without sound");
    }

    protected internal override void OnAnimate() => _backend.Update();

    protected internal override void OnShutdown()
    {
        if (_focusHandler is not null) Runtime.Platform.Application.FocusChanged -= _focusHandler;
        _backend.Dispose();
    }

    /// <summary>Stores a volume, within 0 to 1, under <paramref name="key"/> and returns it.</summary>
    private float Kept(string key, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        Runtime.Platform.Preferences.SetFloat(key, volume);
        return volume;
    }

    /// <summary>Makes heard again what plays: resumed where it was, or started if it was started while nothing was heard.</summary>
    private void Continue(AudioEntry entry)
    {
        if (entry.StartWhenHeard is var (gain, pitch))
        {
            entry.StartWhenHeard = null;
            _backend.Play(entry.Name, Math.Clamp(VolumeOf(entry) * gain, 0f, 1f), pitch);
        }
        else _backend.Resume(entry.Name);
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
