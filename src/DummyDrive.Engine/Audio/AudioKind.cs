namespace DummyDrive.Engine.Audio;

/// <summary>How a named sound plays and which volume it follows.</summary>
public enum AudioKind
{
    /// <summary>A one-shot clip; several may overlap. Follows the sound volume.</summary>
    Sound,

    /// <summary>A clip that loops until stopped, one at a time. Follows the music volume.</summary>
    Music,

    /// <summary>A generator that plays until stopped. Follows the sound volume.</summary>
    Stream,
}
