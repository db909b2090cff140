/*
 * Assembles the start scene's object tree in code: a camera and backdrop, then one canvas with two
 * sibling groups, MainText holding the title and FirstRunText holding the greeting panel. It only
 * builds and wires; the last step adds a LoadingScript and hands it both groups, the camera's
 * Animator, the three greeting texts and the ID_Holder. That step has to stay last, since it uses
 * references made by the earlier ones.
 */
namespace Kalorix.Game.Scenes;

/// <summary>Builds the start scene (build index 0): the greeting of a first-time player, then the way to the menu.</summary>
public static class StartSceneBuilder
{
    public const int BuildIndex = 0;
    public const string Name = "Start";

    public static void Build(Scene scene)
    {
        // The player's side looks at the board from the back (-X).
        var camera = PlatformBackdropTemplate.CreateCamera("StartCamera", new Vector3(-12f, 7f, 0f), new Vector3(0f, 2.5f, 0f));
        PlatformBackdropTemplate.Create(null, 5, 5);

        var holder = new GameObject("ID_Holder") { Tag = "ID_Holder" };
        var id = holder.AddComponent<ID_Holder>();

        var canvas = ShellUi.Canvas("Canvas");
        var main = ShellUi.Fill("MainText", canvas.Transform);
        var title = ShellUi.Label("Text_Title", main.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 330), new Vector2(1400, 200), "KALORIX", 128f, TextAnchor.MiddleCenter);
        title.Bold = true;

        var firstRun = ShellUi.Fill("FirstRunText", canvas.Transform);
        var panel = ShellUi.Node("Panel_Greeting", firstRun.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(1100, 300));
        ShellUi.MakePanel(panel.GameObject);
        // The three lines hang from the panel's top edge and must fit its height of 300: they span
        // 24 to 114, 126 to 190 and 204 to 252.
        var text1 = ShellUi.Label("Text_Greeting1", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(1000, 90), "", ShellUi.BannerSize, TextAnchor.MiddleCenter);
        text1.Bold = true;
        text1.Color = ShellUi.GoldColor;
        var text2 = ShellUi.Label("Text_Greeting2", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -126), new Vector2(1000, 64), "", ShellUi.TitleSize, TextAnchor.MiddleCenter);
        var text3 = ShellUi.Label("Text_Greeting3", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -204), new Vector2(1000, 48), "", ShellUi.BodySize, TextAnchor.MiddleCenter);
        text3.Color = ShellUi.SecondaryTextColor;
        // The greeting starts inactive; LoadingScript gets a direct reference to the group, so it
        // can be reached while hidden.
        firstRun.GameObject.SetActive(false);

        var loading = new GameObject("LoadingScript").AddComponent<LoadingScript>();
        loading.MainText = main.GameObject;
        loading.FirstRunText = firstRun.GameObject;
        loading.CameraAnimator = camera.GetComponent<Animator>();
        loading.text1 = text1;
        loading.text2 = text2;
        loading.text3 = text3;
        loading.HolderID = id;
    }
}
