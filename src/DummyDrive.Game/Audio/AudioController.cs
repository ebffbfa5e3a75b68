using DummyDrive.Engine.Audio;
using DummyDrive.Engine.Core;

namespace DummyDrive.Game.Audio;

/// <summary>
/// The game's sounds and music by name, through the engine's audio service: play and stop them, pause and
/// resume everything, and the player's music and sound volumes. Lives on the application controller's
/// object, so it lasts for the whole run.
/// </summary>
public sealed class AudioController : Component
{
    public const string Diamond = "Diamond";
    public const string Button = "Button";
    public const string BGM = "BGM";

    private AudioService Service => AudioService.Of(Runtime);

    public float MusicVolume
    {
        get => Service.MusicVolume;
        set => Service.MusicVolume = value;
    }

    public float SoundVolume
    {
        get => Service.SoundVolume;
        set => Service.SoundVolume = value;
    }

    /// <summary>Starts <paramref name="name"/> as the music, in place of any other.</summary>
    public void PlayMusic(string name) => Service.Play(name);

    public void StopMusic()
    {
        if (Service.CurrentMusic is { } music) Service.Stop(music);
    }

    /// <summary>Plays <paramref name="name"/> once, <paramref name="pitch"/> times its own pitch.</summary>
    public void PlaySound(string name, float pitch = 1f) => Service.Play(name, pitch: pitch);

    /// <summary>Stops <paramref name="name"/>; a continuous sound fades out first.</summary>
    public void StopSound(string name) => Service.Stop(name);

    public bool IsPlaying(string name) => Service.IsPlaying(name);

    public void Pause() => Service.PauseAll();

    public void Resume() => Service.ResumeAll();
}
