namespace Kalorix.Engine;

/// <summary>The current runtime's screen. Screen coordinates start at the bottom-left, y up.</summary>
public static class Screen
{
    public static int Width => Runtime.Current.Screen.Width;
    public static int Height => Runtime.Current.Screen.Height;
    public static float Dpi => Runtime.Current.Screen.Dpi;
}
