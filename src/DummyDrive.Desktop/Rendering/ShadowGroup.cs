using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>One merged shadow of a frame (the road's, or one cabin floor's) and whether it has been drawn yet.</summary>
public sealed class ShadowGroup : IDisposable
{
    private bool _drawn;

    public MergedShadow Shadow { get; } = new();

    /// <summary>The uploaded mesh of this frame, after <see cref="Finish"/>.</summary>
    public Mesh? Mesh { get; private set; }

    public void Clear()
    {
        Shadow.Clear();
        Mesh = null;
        _drawn = false;
    }

    public void Finish()
    {
        if (!Shadow.IsEmpty) Mesh = Shadow.Upload();
    }

    /// <summary>True the first time it is asked in a frame: the merged mesh is drawn then, and not again.</summary>
    public bool TakeFirst()
    {
        if (_drawn) return false;
        _drawn = true;
        return true;
    }

    public void Dispose() => Shadow.Dispose();
}
