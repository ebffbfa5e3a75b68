using DummyDrive.Engine.Audio;
using DummyDrive.Desktop.Audio.Synthesis;
using Raylib_cs;

namespace DummyDrive.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device. Clips are made on worker threads while the game starts, and loaded
/// into the device by the frame that finds them done. One-shot clips are raylib sounds with a few aliases
/// each, so a sound can overlap itself; music and generators are audio streams fed from the main thread every frame, with
/// their volume eased sample by sample so that a change of volume or a mute never clicks.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames per half of a stream's buffer: about 85 ms, so a slow frame (a scene load) does not run it dry.</summary>
    public const int StreamFrames = 4096;

    /// <summary>Voices per one-shot sound: the countdown or the stars may overlap their own tail.</summary>
    public const int VoicesPerSound = 4;

    /// <summary>How fast a stream's volume follows a change: a 20 ms ease.</summary>
    private const double VolumeEaseHz = 8;

    private readonly Dictionary<string, SoundVoices> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StreamVoice> _streams = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ClipInMaking> _making = new(StringComparer.Ordinal);
    private readonly List<string> _made = new();
    private readonly float[] _buffer = new float[StreamFrames];
    private bool _disposed;

    private RaylibAudioBackend() { }

    public bool IsAudible => true;
    public string Description => $"raylib audio device, {ClipBuilder.SampleRate} Hz";

    /// <summary>Opens the default audio device; a silent backend, saying why, when none opens.</summary>
    public static IAudioBackend Open()
    {
        AlsaMessages.Silence();
        // raylib reports a missing device as a warning of its own; the audio service's line says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady()) return new SilentAudioBackend("no audio device could be opened");
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        return new RaylibAudioBackend();
    }

    /// <summary>Makes the clip on a worker thread; <see cref="Update"/> hands it to the device once it is done.</summary>
    public void LoadClip(string name, AudioKind kind, Func<AudioClip> make) => _making[name] = new ClipInMaking(kind, Task.Run(make));

    private void LoadMadeClip(string name, AudioKind kind, AudioClip clip)
    {
        if (kind == AudioKind.Music)
        {
            LoadStream(name, new LoopingClip(clip));
            return;
        }
        Sound sound;
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        if (!Raylib.IsSoundValid(sound)) return;
        var voices = new Sound[VoicesPerSound];
        voices[0] = sound;
        for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(sound);
        _sounds[name] = new SoundVoices(voices);
    }

    public void LoadStream(string name, IAudioGenerator generator)
    {
        var stream = Raylib.LoadAudioStream((uint)ClipBuilder.SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream)) return;
        _streams[name] = new StreamVoice(stream, generator);
    }

    public void Play(string name, float volume, float pitch)
    {
        if (_making.TryGetValue(name, out var making))
        {
            // A moment's sound that is not made yet has passed by the time it is; music waits for its clip.
            if (making.Kind == AudioKind.Music) making.PlayWhenMade = (volume, pitch);
            return;
        }
        if (_sounds.TryGetValue(name, out var voices))
        {
            var voice = voices.Free();
            Raylib.SetSoundVolume(voice, volume);
            // Never exactly 1: the first change away from 1 on a playing sound would step.
            Raylib.SetSoundPitch(voice, pitch == 1f ? 1.0001f : pitch);
            Raylib.PlaySound(voice);
        }
        else if (_streams.TryGetValue(name, out var stream))
        {
            stream.Target = volume;
            stream.Generator.Begin();
            stream.Releasing = false;
            if (!stream.Playing)
            {
                stream.Playing = true;
                stream.Paused = false;
                Raylib.PlayAudioStream(stream.Stream);
            }
        }
    }

    public void Stop(string name)
    {
        if (_making.TryGetValue(name, out var making)) making.PlayWhenMade = null;
        else if (_sounds.TryGetValue(name, out var voices))
            foreach (var voice in voices.All) Raylib.StopSound(voice);
        else if (_streams.TryGetValue(name, out var stream) && stream.Playing)
        {
            // The generator fades out first; the stream stops once it is silent.
            stream.Generator.Release();
            stream.Releasing = true;
            if (stream.Paused) Halt(stream);
        }
    }

    public void Pause(string name)
    {
        if (_sounds.TryGetValue(name, out var voices))
            foreach (var voice in voices.All) Raylib.PauseSound(voice);
        else if (_streams.TryGetValue(name, out var stream) && stream.Playing && !stream.Paused)
        {
            stream.Paused = true;
            Raylib.PauseAudioStream(stream.Stream);
        }
    }

    public void Resume(string name)
    {
        if (_sounds.TryGetValue(name, out var voices))
            foreach (var voice in voices.All) Raylib.ResumeSound(voice);
        else if (_streams.TryGetValue(name, out var stream) && stream.Paused)
        {
            stream.Paused = false;
            Raylib.ResumeAudioStream(stream.Stream);
        }
    }

    public void SetVolume(string name, float volume)
    {
        if (_making.TryGetValue(name, out var making)) making.Volume = volume;
        else if (_sounds.TryGetValue(name, out var voices))
            foreach (var voice in voices.All) Raylib.SetSoundVolume(voice, volume);
        else if (_streams.TryGetValue(name, out var stream))
            stream.Target = volume;
    }

    public void Update()
    {
        if (_making.Count > 0) LoadMadeClips();
        foreach (var stream in _streams.Values)
        {
            if (!stream.Playing || stream.Paused) continue;
            // Both halves of a stream's buffer may be free after a slow frame; never more.
            for (int fill = 0; fill < 2 && Raylib.IsAudioStreamProcessed(stream.Stream); fill++)
            {
                var samples = _buffer.AsSpan();
                stream.Generator.Render(samples, ClipBuilder.SampleRate);
                float a = (float)(1 - Math.Exp(-2 * Math.PI * VolumeEaseHz / ClipBuilder.SampleRate));
                for (int i = 0; i < samples.Length; i++)
                {
                    stream.Volume += a * (stream.Target - stream.Volume);
                    samples[i] *= stream.Volume;
                }
                fixed (float* data = _buffer) Raylib.UpdateAudioStream(stream.Stream, data, samples.Length);
            }
            if (stream.Releasing && stream.Generator.Finished) Halt(stream);
        }
    }

    private void LoadMadeClips()
    {
        _made.Clear();
        foreach (var (name, making) in _making)
            if (making.Task.IsCompleted) _made.Add(name);
        foreach (string name in _made)
        {
            var making = _making[name];
            _making.Remove(name);
            // A design that throws is a fault in the game: the frame logs it, and that one sound stays silent.
            LoadMadeClip(name, making.Kind, making.Task.GetAwaiter().GetResult());
            SetVolume(name, making.Volume);
            if (making.PlayWhenMade is var (volume, pitch)) Play(name, volume, pitch);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var voices in _sounds.Values)
        {
            for (int i = 1; i < voices.All.Length; i++) Raylib.UnloadSoundAlias(voices.All[i]);
            Raylib.UnloadSound(voices.All[0]);
        }
        foreach (var stream in _streams.Values) Raylib.UnloadAudioStream(stream.Stream);
        _sounds.Clear();
        _streams.Clear();
        Raylib.CloseAudioDevice();
    }

    private static void Halt(StreamVoice stream)
    {
        Raylib.StopAudioStream(stream.Stream);
        stream.Playing = false;
        stream.Paused = false;
        stream.Releasing = false;
    }

    /// <summary>A sound and its aliases; a new play takes one that is idle, else the one used longest ago.</summary>
    private sealed class SoundVoices
    {
        private int _next;

        public SoundVoices(Sound[] all) => All = all;

        public Sound[] All { get; }

        public Sound Free()
        {
            for (int i = 0; i < All.Length; i++)
            {
                var voice = All[(_next + i) % All.Length];
                if (!Raylib.IsSoundPlaying(voice))
                {
                    _next = (_next + i + 1) % All.Length;
                    return voice;
                }
            }
            var oldest = All[_next];
            _next = (_next + 1) % All.Length;
            return oldest;
        }
    }

    /// <summary>A clip being made on a worker thread, and what was asked of it meanwhile.</summary>
    private sealed class ClipInMaking
    {
        public ClipInMaking(AudioKind kind, Task<AudioClip> task)
        {
            Kind = kind;
            Task = task;
        }

        public AudioKind Kind { get; }
        public Task<AudioClip> Task { get; }
        public float Volume { get; set; }
        public (float Volume, float Pitch)? PlayWhenMade { get; set; }
    }

    private sealed class StreamVoice
    {
        public StreamVoice(AudioStream stream, IAudioGenerator generator)
        {
            Stream = stream;
            Generator = generator;
        }

        public AudioStream Stream { get; }
        public IAudioGenerator Generator { get; }
        public bool Playing { get; set; }
        public bool Paused { get; set; }
        public bool Releasing { get; set; }
        public float Target { get; set; }
        public float Volume { get; set; }
    }
}
