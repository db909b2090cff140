namespace Kalorix.Game.Shell;

/// <summary>The game's physics layers.</summary>
public static class GameLayers
{
    /// <summary>Board platforms: the layer every neighbour probe and tap test casts against.</summary>
    public const int Platform = 8;
    public const int Terrain = 9;
    public const int BoardObject = 10;

    public static void Define()
    {
        LayerMask.Define(Platform, "Platform");
        LayerMask.Define(Terrain, "Terrain");
        LayerMask.Define(BoardObject, "BoardObject");
    }
}
