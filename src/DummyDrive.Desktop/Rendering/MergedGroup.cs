using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>One merged mesh of a frame (the road's shadows, one cabin floor's, the lit pieces) and whether it has been drawn yet.</summary>
public sealed class MergedGroup(bool lit) : IDisposable
{
    private bool _drawn;

    public MergedMesh Merged { get; } = new(lit);

    /// <summary>The uploaded mesh of this frame, after <see cref="Finish"/>.</summary>
    public Mesh? Mesh { get; private set; }

    public void Clear()
    {
        Merged.Clear();
        Mesh = null;
        _drawn = false;
    }

    public void Finish()
    {
        if (!Merged.IsEmpty) Mesh = Merged.Upload();
    }

    /// <summary>True the first time it is asked in a frame: the merged mesh is drawn then, and not again.</summary>
    public bool TakeFirst()
    {
        if (_drawn) return false;
        _drawn = true;
        return true;
    }

    public void Dispose() => Merged.Dispose();
}
