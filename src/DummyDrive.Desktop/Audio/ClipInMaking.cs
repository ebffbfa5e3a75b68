using DummyDrive.Engine.Audio;

namespace DummyDrive.Desktop.Audio;

/// <summary>A clip being made on a worker thread, and what was asked of it meanwhile.</summary>
internal sealed class ClipInMaking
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

    /// <summary>Paused before it was made: it starts paused.</summary>
    public bool Paused { get; set; }
}
