namespace DummyDrive.Desktop.Rendering;

/// <summary>One vehicle's cached shadows: its own on the road, and its passengers' on its cabin floor.</summary>
public sealed class VehicleShadows : IDisposable
{
    public CachedRoadShadow Road { get; } = new();
    public CachedCabinShadow Cabin { get; } = new();

    /// <summary>The mesh that lays the road shadow down around what the vehicle hides of it.</summary>
    public CutQuad RoadQuad { get; } = new();

    /// <summary>The mesh that lays the cabin's shadows down over the part of the mat they reach.</summary>
    public CutQuad CabinQuad { get; } = new();

    /// <summary>Whether the vehicle showed in this frame; one that did not is released.</summary>
    public bool Seen { get; set; }

    public void Dispose()
    {
        Road.Dispose();
        Cabin.Dispose();
        RoadQuad.Dispose();
        CabinQuad.Dispose();
    }
}
