using Kalorix.Game;

namespace Kalorix.Game.Tests.Presentation;

/// <summary>
/// A battle of a given level number on a small level text (packaged as that level's resource),
/// started from the menu, with the battle's terrain and scenery in its scene.
/// </summary>
public sealed class SceneryBattle : IDisposable
{
    public SceneryBattle(int level, string levelText, bool maxQuality = true)
    {
        Game = new TestGame(install: false, beforeInstall: rt =>
        {
            rt.Prefs.SetInt("MaxQuality", maxQuality ? 1 : 0);
            rt.Resources.Override(string.Format("Levels/Level{0}", level), levelText);
        });
        Game.Install();
        Game.Runtime.Scenes.Register(LevelLoaderSceneBuilder.BuildIndex, LevelLoaderSceneBuilder.Name, scene =>
        {
            LevelLoaderSceneBuilder.Build(scene);
            if (GameObject.FindObjectOfType<TerrainManager>() == null) TerrainSceneryTemplate.Create();
        });
        Game.ToIntro();
        GameManager.Instance.LevelToLoad = level;
        Game.LoadScene(LevelLoaderSceneBuilder.BuildIndex, LevelLoaderSceneBuilder.Name);
        Game.Host.RunFrames(3);
    }

    /// <summary>A level text of a 4 x 2 board with both bases and the given tags.</summary>
    public static string Level(params string[] tags) =>
        "1:0:2,2:0:-1,3:0:-1,4:0:-1,5:1:-1,6:1:-1,7:1:2,8:1:-1,<MaxAxiXZ>4:2</MaxAxiXZ>,<HpEnemyAndPlayer>5:5</HpEnemyAndPlayer>" + string.Concat(tags.Select(t => "," + t));

    public static string Terrain(string timeOfDay) => Level("<LevelHasTerrain>true</LevelHasTerrain>", $"<TimeOfDay>{timeOfDay}</TimeOfDay>");

    public TestGame Game { get; }
    public TerrainManager Manager => TerrainManager.Instance;
    public SceneLighting Light => Manager.DirectionalLight;

    public List<Visual> Visuals(string kind) => Game.FindAll<Visual>().Where(v => v.Kind == kind).ToList();

    public float SkyOffset => Manager.skyHemisphere.GetComponent<Visual>().Values["TextureOffsetX"];

    public void Dispose() => Game.Dispose();
}
