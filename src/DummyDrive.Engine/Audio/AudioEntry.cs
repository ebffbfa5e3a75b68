namespace DummyDrive.Engine.Audio;

/// <summary>What the audio service knows of one registered name.</summary>
internal sealed class AudioEntry
{
    public AudioEntry(string name, AudioKind kind, float level)
    {
        Name = name;
        Kind = kind;
        Level = level;
    }

    public string Name { get; }
    public AudioKind Kind { get; }

    /// <summary>This sound's own loudness against the others, before the player's volumes.</summary>
    public float Level { get; }

    public AudioState State { get; set; }

    /// <summary>A music or stream started while everything was interrupted: how to start it once it can be heard.</summary>
    public (float Gain, float Pitch)? StartWhenHeard { get; set; }
}
