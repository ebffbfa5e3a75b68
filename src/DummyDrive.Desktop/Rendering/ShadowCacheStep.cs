namespace DummyDrive.Desktop.Rendering;

/// <summary>What a cached shadow does in a frame.</summary>
public enum ShadowCacheStep
{
    /// <summary>The casters moved against their frame since the last frame: flatten them as they are.</summary>
    Flatten,

    /// <summary>They kept a new pose for a frame: draw the texture again, then lay it down.</summary>
    Redraw,

    /// <summary>The texture still shows them: lay it down as it is.</summary>
    Reuse,
}
