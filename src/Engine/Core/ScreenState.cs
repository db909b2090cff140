namespace Kalorix.Engine;

/// <summary>Size of the drawing surface in pixels, set by the host.</summary>
public sealed class ScreenState
{
    public int Width = 1280;
    public int Height = 720;
    public float Dpi = 96f;
    public bool FullScreen;
}
