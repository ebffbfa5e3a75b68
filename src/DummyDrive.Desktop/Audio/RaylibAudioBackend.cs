using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using DummyDrive.Desktop.Audio.Synthesis;
using DummyDrive.Engine.Audio;
using DummyDrive.Desktop.Window;
using Raylib_cs;

namespace DummyDrive.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device. Clips are made on worker threads while the game starts, and loaded
/// into the device by the frame that finds them done. One-shot clips are raylib sounds with a few aliases
/// each, so a sound can overlap itself; music and generators are audio streams that the device's own thread
/// pulls from (<see cref="StreamVoice"/>).
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>At most this many streams play at once: the music, the engine and the rustle, and one to spare.</summary>
    public const int MaxStreams = 4;

    /// <summary>Voices per one-shot sound: the countdown or the stars may overlap their own tail.</summary>
    public const int VoicesPerSound = 4;

    private readonly Dictionary<string, SoundVoices> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StreamVoice> _streams = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ClipInMaking> _making = new(StringComparer.Ordinal);
    private readonly List<string> _made = new();

    // The device's thread finds each stream's voice here by the slot its callback was given; only one audio
    // device, so one backend, is open in a process.
    private static readonly StreamVoice?[] s_slots = new StreamVoice?[MaxStreams];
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
        return new RaylibAudioBackend();
    }

    /// <summary>
    /// Makes the clip on a thread of its own, behind the window's and the game's start-up, which the clips
    /// (about half a second of one core in all) would otherwise slow while the first picture is on its way:
    /// at a lower priority, and no more at once than the cores beyond the two that start-up keeps busy (ten
    /// threads of low priority together weigh as much as one of normal priority). <see cref="Update"/> hands
    /// the clip to the device once it is done.
    /// </summary>
    public void LoadClip(string name, AudioKind kind, Func<AudioClip> make) =>
        _making[name] = new ClipInMaking(kind, Task.Factory.StartNew(() =>
        {
            LowThreadPriority.ForCurrentThread();
            _clipMakers.Wait();
            try { return make(); }
            finally { _clipMakers.Release(); }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));

    private readonly SemaphoreSlim _clipMakers = new(Math.Max(1, Environment.ProcessorCount - 2));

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
        int slot = Array.IndexOf(s_slots, null);
        if (slot < 0) throw new InvalidOperationException($"no more than {MaxStreams} streams can play; '{name}' has none");
        var stream = Raylib.LoadAudioStream((uint)ClipBuilder.SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream)) return;
        var voice = new StreamVoice(stream, generator, ClipBuilder.SampleRate);
        Volatile.Write(ref s_slots[slot], voice);
        Raylib.SetAudioStreamCallback(stream, Callbacks[slot]);
        _streams[name] = voice;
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
            stream.Begin();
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
            stream.Release();
            stream.Releasing = true;
            if (stream.Paused) Halt(stream);
        }
    }

    public void Pause(string name)
    {
        if (_making.TryGetValue(name, out var making)) making.Paused = true;
        else if (_sounds.TryGetValue(name, out var voices))
            foreach (var voice in voices.All) Raylib.PauseSound(voice);
        else if (_streams.TryGetValue(name, out var stream) && stream.Playing && !stream.Paused)
        {
            stream.Paused = true;
            Raylib.PauseAudioStream(stream.Stream);
        }
    }

    public void Resume(string name)
    {
        if (_making.TryGetValue(name, out var making)) making.Paused = false;
        else if (_sounds.TryGetValue(name, out var voices))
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
            if (stream.TakeFault() is { } fault) throw new InvalidOperationException("a sound generator failed on the audio thread", fault);
            if (stream.Releasing && !stream.Paused && stream.Finished) Halt(stream);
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
            if (making.PlayWhenMade is var (volume, pitch))
            {
                Play(name, volume, pitch);
                if (making.Paused) Pause(name);
            }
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
        foreach (var stream in _streams.Values) Raylib.StopAudioStream(stream.Stream);
        for (int i = 0; i < s_slots.Length; i++) Volatile.Write(ref s_slots[i], null);
        foreach (var stream in _streams.Values) Raylib.UnloadAudioStream(stream.Stream);
        _sounds.Clear();
        _streams.Clear();
        Raylib.CloseAudioDevice();
    }

    private static readonly delegate* unmanaged[Cdecl]<void*, uint, void>[] Callbacks = { &Fill0, &Fill1, &Fill2, &Fill3 };

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill0(void* buffer, uint frames) => Fill(0, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill1(void* buffer, uint frames) => Fill(1, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill2(void* buffer, uint frames) => Fill(2, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill3(void* buffer, uint frames) => Fill(3, buffer, frames);

    /// <summary>On the device's thread: a mono float stream, so a frame is one sample.</summary>
    private static void Fill(int slot, void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames);
        var voice = Volatile.Read(ref s_slots[slot]);
        if (voice is null) samples.Clear();
        else voice.Fill(samples);
    }

    private static void Halt(StreamVoice stream)
    {
        Raylib.StopAudioStream(stream.Stream);
        stream.Playing = false;
        stream.Paused = false;
        stream.Releasing = false;
    }
}
