namespace Kalorix.Game.Templates;

/// <summary>
/// Drifting clouds: a rig with <see cref="CloudsMovement"/> and its spawn point, and the cloud
/// sets it moves: each set 160 units long (local X 0 to 160), a fixed scatter of visuals
/// "cloud" (values Size and Puffs).
/// </summary>
public static class SkyCloudsTemplate
{
    /// <summary>Where the battle's clouds start: below the board (at height 28 to 30) and around it.</summary>
    public static readonly Vector3 BattleSpawn = new(CloudsMovement.TurnOverX, 22f, 10f);

    /// <summary>Where the menu's clouds start: above its backdrop, in front of its camera.</summary>
    public static readonly Vector3 IntroSpawn = new(CloudsMovement.TurnOverX, 13f, 0f);

    public const int CloudsPerSet = 18;

    /// <summary>A cloud rig with its first set starting at <paramref name="spawnPosition"/>.</summary>
    public static CloudsMovement CreateRig(Vector3 spawnPosition)
    {
        var go = new GameObject("Clouds");
        var spawn = GameObject.Create("SpawnPosition", go.Transform, spawnPosition);
        var clouds = go.AddComponent<CloudsMovement>();
        clouds.SpawnPosition = spawn.Transform;
        return clouds;
    }

    /// <summary>A fresh, inactive cloud set.</summary>
    public static GameObject CreateSet()
    {
        var set = new GameObject("CloudSet");
        set.SetActive(false);
        for (int i = 0; i < CloudsPerSet; i++)
        {
            float x = (i + TerrainShape.Hash01(77, i, 0, 0)) * (CloudsMovement.SetLength / CloudsPerSet);
            float z = -60f + 140f * TerrainShape.Hash01(77, i, 1, 0);
            float y = -3f + 6f * TerrainShape.Hash01(77, i, 2, 0);
            var cloud = GameObject.Create("Cloud", set.Transform, new Vector3(x, y, z));
            var visual = cloud.AddComponent<Visual>();
            visual.Kind = "cloud";
            visual.Values["Size"] = 4f + 6f * TerrainShape.Hash01(77, i, 3, 0);
            visual.Values["Puffs"] = 3 + (int)(4f * TerrainShape.Hash01(77, i, 4, 0));
            visual.Alpha = 0.85f;
        }
        return set;
    }
}
