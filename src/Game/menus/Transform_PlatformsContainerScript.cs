namespace Kalorix.Game.Menus;

/// <summary>
/// The campaign row of platforms: while enabled it glides along X until the entry at row
/// position <see cref="ID_Platform"/> is in the middle (10 units per second, 50 with
/// <see cref="FastMove"/>).
/// </summary>
public sealed class Transform_PlatformsContainerScript : Component
{
    /// <summary>Distance between two entries of the row along X.</summary>
    public const float Spacing = 2f;

    public int ID_Platform;
    public bool FastMove;

    /// <summary>The row's X that centres row position <paramref name="id"/>.</summary>
    public static float XFor(int id) => -Spacing * id;

    /// <summary>Centres <see cref="ID_Platform"/> at once.</summary>
    public void SetStartPosition()
    {
        var p = Transform.LocalPosition;
        p.X = XFor(ID_Platform);
        Transform.LocalPosition = p;
    }

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        p.X = Mathf.MoveTowards(p.X, XFor(ID_Platform), (FastMove ? 50f : 10f) * Time.DeltaTime);
        Transform.LocalPosition = p;
    }
}
