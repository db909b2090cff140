namespace Kalorix.Game.Units;

/// <summary>Places interface objects over points of the world, as the main camera sees them.</summary>
internal static class ScreenProjection
{
    /// <summary>
    /// Moves <paramref name="rect"/> (anchored at its parent's lower-left corner) to the screen point
    /// of <paramref name="world"/>; false when there is no camera or the point is behind it.
    /// </summary>
    public static bool Place(RectTransform rect, Canvas canvas, Vector3 world)
    {
        var camera = Camera.Main;
        if (rect == null || camera == null) return false;
        var screen = camera.WorldToScreenPoint(world);
        float scale = canvas != null ? canvas.ScaleFactor : 1f;
        if (scale <= 0f || float.IsNaN(scale)) scale = 1f;
        var p = new Vector2(screen.X / scale, screen.Y / scale);
        if (rect.AnchoredPosition != p) rect.AnchoredPosition = p;
        return screen.Z > 0f;
    }
}
