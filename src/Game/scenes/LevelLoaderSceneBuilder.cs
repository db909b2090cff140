namespace Kalorix.Game;

/// <summary>Builds the battle scene ("LevelLoader", build index 2).</summary>
public static class LevelLoaderSceneBuilder
{
    public const int BuildIndex = 2;
    public const string Name = "LevelLoader";

    public static void Build(Scene scene)
    {
        // Filled in by the battle core.
    }
}
