namespace Kalorix.Game.Templates;

/// <summary>
/// A cell of the level editor's board: a hexagonal prism (visual "platform") tagged "Platform"
/// on the platform layer, with its collider and the editor's cell component. Its visual carries
/// the owner as Side and the flags IsEnemy and IsUnavailable as 0/1 values; a removed cell is a
/// faint ghost (Alpha) so that it can be tapped back.
/// </summary>
public static class EditorPlatformTemplate
{
    public const string Name = "Platform";

    public static GameObject Create()
    {
        var go = new GameObject(Name);
        go.SetActive(false);
        go.Tag = "Platform";
        go.Layer = GameLayers.Platform;
        var visual = go.AddComponent<Visual>();
        visual.Kind = "platform";
        visual.Side = 1;
        visual.Values["IsEnemy"] = 0f;
        visual.Values["IsUnavailable"] = 0f;
        visual.Values["Editor"] = 1f;
        go.AddComponent<Animator>().Controller = "LevelMakerPlatform";
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = PlatformTemplate.ColliderSize;
        collider.Center = new Vector3(0f, -PlatformTemplate.ColliderSize.Y * 0.5f, 0f);
        go.AddComponent<LevelMaker.PlatformController>();
        return go;
    }
}
