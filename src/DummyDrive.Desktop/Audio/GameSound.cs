using DummyDrive.Desktop.Audio.Synthesis;
using DummyDrive.Engine.Audio;
using DummyDrive.Engine.Core;
using DummyDrive.Game.Audio;
using Raylib_cs;

namespace DummyDrive.Desktop.Audio;

/// <summary>
/// Gives a desktop runtime its sound: the audio service on raylib's device in a window (silent when no device
/// opens, and always when headless), every sound of the game registered by name, and the cues that play them.
/// </summary>
public static class GameSound
{
    /// <summary>How loud each sound sits against the others, before the player's volumes.</summary>
    public static readonly IReadOnlyDictionary<string, float> Levels = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        [AudioController.Button] = 0.7f,
        [AudioController.Diamond] = 0.7f,
        [AudioController.BGM] = 0.2f,
        [SoundNames.BuckleSnap] = 1f,
        [SoundNames.RopeRustle] = 0.45f,
        [SoundNames.CountdownBeep] = 0.7f,
        [SoundNames.EngineHum] = 0.25f,
        [SoundNames.BrakeScreech] = 0.55f,
        [SoundNames.ImpactThud] = 0.75f,
        [SoundNames.GroundThump] = 0.75f,
        [SoundNames.WinJingle] = 0.7f,
        [SoundNames.FailJingle] = 0.7f,
    };

    /// <summary>Every one-shot clip and the music, by name.</summary>
    public static readonly IReadOnlyList<(string Name, AudioKind Kind, Func<AudioClip> Make)> Clips = new (string, AudioKind, Func<AudioClip>)[]
    {
        (AudioController.Button, AudioKind.Sound, SoundDesigns.Button),
        (AudioController.Diamond, AudioKind.Sound, SoundDesigns.Diamond),
        (AudioController.BGM, AudioKind.Music, SoundDesigns.Music),
        (SoundNames.BuckleSnap, AudioKind.Sound, SoundDesigns.BuckleSnap),
        (SoundNames.CountdownBeep, AudioKind.Sound, SoundDesigns.CountdownBeep),
        (SoundNames.BrakeScreech, AudioKind.Sound, SoundDesigns.BrakeScreech),
        (SoundNames.ImpactThud, AudioKind.Sound, SoundDesigns.ImpactThud),
        (SoundNames.GroundThump, AudioKind.Sound, SoundDesigns.GroundThump),
        (SoundNames.WinJingle, AudioKind.Sound, SoundDesigns.WinJingle),
        (SoundNames.FailJingle, AudioKind.Sound, SoundDesigns.FailJingle),
    };

    /// <summary>
    /// Sets up sound for <paramref name="runtime"/>, before its scenes load. With <paramref name="window"/> it
    /// opens the audio device, unless <paramref name="opened"/> is the one opened beforehand, and reads the M
    /// key; <paramref name="soundLogPath"/>, when given, gets a line per sound started (an I/O error opening it
    /// is thrown).
    /// </summary>
    public static AudioService Install(Runtime runtime, bool window, string? soundLogPath, IAudioBackend? opened = null)
    {
        var backend = opened ?? (window ? RaylibAudioBackend.Open() : new SilentAudioBackend("headless"));
        var audio = AudioService.Attach(runtime, backend);
        if (soundLogPath is not null) SoundLog.Open(runtime, audio, soundLogPath);
        foreach (var (name, kind, make) in Clips) audio.RegisterClip(name, kind, make, Levels[name]);
        var hum = new EngineHum();
        var rustle = new RopeRustle();
        audio.RegisterStream(SoundNames.EngineHum, hum, Levels[SoundNames.EngineHum]);
        audio.RegisterStream(SoundNames.RopeRustle, rustle, Levels[SoundNames.RopeRustle]);
        // The first frame runs on the start-up thread while the window opens: the keys are asked for only after.
        runtime.AddSystem(new SoundCues(hum, rustle) { MutePressed = window ? static () => Window.WindowOpening.KeysReady && Raylib.IsKeyPressed(KeyboardKey.M) : null });
        return audio;
    }
}
