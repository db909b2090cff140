namespace Kalorix.Game.Templates;

/// <summary>
/// The battle's terrain and scenery: <see cref="TerrainManager"/> with the scene's sun, the
/// terrain and bird spawn points, the balloons and the drifting clouds, and the templates of
/// the scenery it adds: snow and rain particles, a bird flock, a fireplace, lava props and the
/// sea. Call <see cref="Create"/> once while building the battle scene.
/// </summary>
public static class TerrainSceneryTemplate
{
    public static readonly Vector3 SunRotation = new(50f, -30f, 0f);
    public static readonly Vector3 BirdsSpawn = new(-90f, 40f, -6f);

    /// <summary>The scenery of a battle scene; the scene's "MainParticles" object is found by name when it exists.</summary>
    public static TerrainManager Create()
    {
        var go = new GameObject("TerrainManager");
        go.SetActive(false);
        var manager = go.AddComponent<TerrainManager>();

        var sun = new GameObject("Directional Light").AddComponent<SceneLighting>();
        sun.Transform.LocalEulerAngles = SunRotation;
        manager.DirectionalLight = sun;

        manager.TerrainSpawnPosition = new GameObject("TerrainSpawnPosition").Transform;
        manager.BirdsSpawnPosition = GameObject.Create("BirdsSpawnPosition", null, BirdsSpawn).Transform;
        manager.Balloons = CreateBalloons();
        manager.MainParticles = GameObject.Find("MainParticles");
        manager.SnowParticles = CreateSnow;
        manager.RainParticles = CreateRain;
        manager.BirdsGroup = CreateBirds;
        manager.FirePlace = CreateFirePlace;
        manager.LavaProps = CreateLavaProps;
        manager.Sea = CreateSea;

        SkyCloudsTemplate.CreateRig(SkyCloudsTemplate.BattleSpawn);
        go.SetActive(true);
        return manager;
    }

    /// <summary>Snow falling over the board (visual "snow": an area, a height and a density).</summary>
    public static GameObject CreateSnow() => Particles("SnowParticles", "snow", new Vector3(0f, 48f, 0f), 1f);

    /// <summary>Rain over the board (visual "rain").</summary>
    public static GameObject CreateRain() => Particles("RainParticles", "rain", new Vector3(0f, 48f, 0f), 1f);

    private static GameObject Particles(string name, string kind, Vector3 localPosition, float density)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.LocalPosition = localPosition;
        var visual = go.AddComponent<Visual>();
        visual.Kind = kind;
        visual.Values["AreaX"] = 90f;
        visual.Values["AreaZ"] = 90f;
        visual.Values["Height"] = 30f;
        visual.Values["Density"] = density;
        return go;
    }

    /// <summary>A flock of seven birds (visual "bird", each with the wing beat "Fly").</summary>
    public static GameObject CreateBirds()
    {
        var go = new GameObject("BirdsGroup");
        go.SetActive(false);
        var flock = go.AddComponent<BirdsGroupScript>();
        flock.horizontalSpeed = 4f;
        flock.verticalSpeed = 0.8f;
        flock.amplitude = 1.5f;
        var birds = new List<GameObject>();
        for (int i = 0; i < 7; i++)
        {
            // A loose V: the leader in front, the others behind it on both sides.
            int rank = (i + 1) / 2;
            float side = i == 0 ? 0f : (i % 2 == 0 ? 1f : -1f);
            var bird = GameObject.Create("Bird", go.Transform, new Vector3(-1.6f * rank, 0.3f * (i % 3), side * 1.4f * rank));
            var visual = bird.AddComponent<Visual>();
            visual.Kind = "bird";
            visual.Values["Size"] = 0.5f;
            bird.AddComponent<Animator>().Controller = "Bird";
            birds.Add(bird);
        }
        flock.Birds = birds.ToArray();
        return go;
    }

    /// <summary>A campfire with its glow and smoke (visual "fireplace").</summary>
    public static GameObject CreateFirePlace()
    {
        var go = new GameObject("FirePlace");
        go.SetActive(false);
        var visual = go.AddComponent<Visual>();
        visual.Kind = "fireplace";
        visual.Values["Glow"] = 1f;
        go.AddComponent<Animator>().Controller = "FirePlace";
        return go;
    }

    /// <summary>Glowing lava rocks around the board (visuals "lavarock"), a fixed scatter.</summary>
    public static GameObject CreateLavaProps()
    {
        var go = new GameObject("LavaProps");
        go.SetActive(false);
        for (int i = 0; i < 14; i++)
        {
            float angle = i / 14f * MathF.PI * 2f + TerrainShape.Hash01(1777, i, 0, 0) * 0.4f;
            float distance = 20f + 16f * TerrainShape.Hash01(1777, i, 1, 0);
            var rock = GameObject.Create("LavaRock", go.Transform, new Vector3(MathF.Cos(angle) * distance, TerrainShape.GroundUnderBoard - 0.2f, MathF.Sin(angle) * distance));
            var visual = rock.AddComponent<Visual>();
            visual.Kind = "lavarock";
            visual.Values["Size"] = 0.8f + 1.8f * TerrainShape.Hash01(1777, i, 2, 0);
            visual.Values["Glow"] = 0.6f + 0.4f * TerrainShape.Hash01(1777, i, 3, 0);
        }
        return go;
    }

    /// <summary>The open sea around an island (visual "sea", with its waves), below the board's ground.</summary>
    public static GameObject CreateSea()
    {
        var go = new GameObject("Sea");
        go.SetActive(false);
        go.Transform.LocalPosition = new Vector3(0f, TerrainShape.GroundUnderBoard - 2.2f, 0f);
        var visual = go.AddComponent<Visual>();
        visual.Kind = "sea";
        visual.Values["SizeX"] = 600f;
        visual.Values["SizeZ"] = 600f;
        return go;
    }

    /// <summary>Five hot-air balloons (visuals "balloon", Variant the colour) rising around the board; hidden until a level shows them.</summary>
    public static GameObject CreateBalloons()
    {
        var go = new GameObject("Balloons");
        var places = new[]
        {
            new Vector3(-18f, 10f, 34f), new Vector3(6f, -12f, 40f), new Vector3(30f, 22f, 36f),
            new Vector3(44f, -28f, -8f), new Vector3(-24f, 34f, -14f),
        };
        for (int i = 0; i < places.Length; i++)
        {
            var balloon = GameObject.Create("Balloon", go.Transform, places[i]);
            var visual = balloon.AddComponent<Visual>();
            visual.Kind = "balloon";
            visual.Variant = i;
            visual.Values["Size"] = 1.6f;
            balloon.AddComponent<BalloonScript>();
        }
        return go;
    }
}
