namespace DummyDrive.Engine.Animation;

/// <summary>
/// The clips a player can play, by name. A library can be shared by several players, so an event placed on
/// one of its clips is seen by all of them.
/// </summary>
public sealed class ClipLibrary
{
    /// <summary>In authoring order; a name may appear more than once, the first one is played.</summary>
    public List<Clip> clips = new();

    public Clip? Find(string name)
    {
        foreach (var clip in clips)
            if (clip.name == name) return clip;
        return null;
    }
}
