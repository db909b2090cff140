namespace Kalorix.Game.Templates;

/// <summary>
/// The sky of a terrain level: a dome (visual "skydome") around the board whose texture is a
/// strip of skies read at the offset "TextureOffsetX": 0 a bright spring sky, 0.06 a snowy
/// white, 0.1 a clear day, 0.25 a sundown, 0.5 the night.
/// </summary>
public static class SkyDomeTemplate
{
    public const float Radius = 240f;

    public static GameObject Create()
    {
        var go = new GameObject("SkyDome");
        go.SetActive(false);
        var visual = go.AddComponent<Visual>();
        visual.Kind = "skydome";
        visual.Values["Radius"] = Radius;
        visual.Values["TextureOffsetX"] = 0f;
        visual.Values["TextureOffsetY"] = 0f;
        return go;
    }
}
