namespace DummyDrive.Engine.Platform;

/// <summary>
/// The size in pixels of the surface the game is drawn on. The window host updates it on every resize;
/// without a window it stays at the portrait phone size the UI is laid out for.
/// </summary>
public sealed class ScreenInfo
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a screen of {width}x{height} pixels");
        Width = width;
        Height = height;
    }
}
