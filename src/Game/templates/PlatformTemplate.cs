namespace Kalorix.Game.Templates;

/// <summary>
/// A board cell: a hexagonal prism (pointy side along Z) tagged "Platform" on the layer
/// "Platform", with its collider, fly-in and idle motion. Its visual "platform" carries the
/// owner as Side and the looks as 0/1 values (OnFocus, ToClick, CardOver, UnitRoad, Raise).
/// </summary>
public static class PlatformTemplate
{
    public const string Name = "Platform";
    public const int Layer = 8;
    public const string LayerName = "Platform";

    /// <summary>Height of a platform once its fly-in is over (its place at 28, raised by 2).</summary>
    public const float RestingHeight = BuildingManager.BoardHeight + 2f;

    /// <summary>Size of the prism's collider; its top face is at the platform's position.</summary>
    public static readonly Vector3 ColliderSize = new(BuildingManager.FootprintHalfX * 2f, 0.4f, BuildingManager.FootprintHalfZ * 2f);

    public static GameObject Create()
    {
        var go = new GameObject(Name);
        go.SetActive(false);
        go.Tag = "Platform";
        go.Layer = Layer;
        var visual = go.AddComponent<Visual>();
        visual.Kind = "platform";
        foreach (var flag in PlatformScript.LookFlags) visual.Values[flag] = 0f;
        visual.Values["Raise"] = 0f;
        go.AddComponent<Animator>().Controller = "Platform";
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = ColliderSize;
        collider.Center = new Vector3(0f, -ColliderSize.Y * 0.5f, 0f);
        go.AddComponent<PlatformScript>();
        go.AddComponent<PlatformTransform>().Height = RestingHeight;
        go.AddComponent<PlatformInitializer>();
        return go;
    }
}
