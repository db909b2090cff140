namespace Kalorix.Game.Scenes;

/// <summary>
/// Builds the level result scene ("Summary", build index 4): the result banners, the panel of
/// the three star lines, the reward card, the rank-up panel and the prompt, driven by
/// <see cref="Panel_MainScript"/>. Every panel is built hidden and fades in when it is shown.
/// </summary>
public static class SummarySceneBuilder
{
    public const int BuildIndex = 4;
    public const string Name = "Summary";

    public static readonly Color VeilColor = Color.Hex("#10151C");
    public static readonly Color EnemyColor = Color.Hex("#D8533B");
    public static readonly Color PlayerColor = Color.Hex("#3B7DD8");

    /// <summary>Size of the star lines' text and of the card numbers.</summary>
    public const float LineSize = 32f;
    public const float CardTitleSize = 22f;
    public const float CardNumberSize = 30f;

    public static void Build(Scene scene)
    {
        PlatformBackdropTemplate.CreateCamera("SummaryCamera", new Vector3(-10f, 7f, 0f));
        var canvas = ShellUi.Canvas("Canvas");
        var root = canvas.Transform;

        // The veil behind everything also takes the touches that step through the panels.
        var veil = ShellUi.Fill("Background", root).AddComponent<Image>();
        veil.Color = VeilColor;

        var main = canvas.AddComponent<Panel_MainScript>();
        if (ChallengesManager.Instance == null) canvas.AddComponent<ChallengesManager>();

        main.Image_PlayerWon = Banner("Image_PlayerWon", root, "summary_Image_PlayerWon", main.StarGold);
        main.Image_EnemyWon = Banner("Image_EnemyWon", root, "summary_Image_EnemyWon", EnemyColor);
        main.Panel_LevelEnd = LevelEndPanel(root, main);
        main.Panel_RewardCard = RewardPanel(root, main);
        main.Panel_RankUp = RankUpPanel(root, main);

        var prompt = ShellUi.Label("Text_TouchToContinue", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(900, 64), "", ShellUi.BodySize, TextAnchor.MiddleCenter);
        prompt.Color = ShellUi.SecondaryTextColor;
        prompt.AddComponent<LanguageChanger>().KeyString = "summary_Text_TouchToContinue";
        prompt.AddComponent<CanvasGroup>();
        prompt.AddComponent<SummaryPanelFadeScript>().Duration = 0.3f;
        prompt.GameObject.SetActive(false);
        main.Text_TouchToContinue = prompt.GameObject;

        // "Watch again": the battle just ended, from its replay (written as this scene comes up), where one can be shown.
        var replay = ReplayRecorder.Of(Runtime.Current);
        string last = replay?.BattlePath;
        if (last != null && replay.Viewer != null)
        {
            var watch = ShellUi.Button("Button_WatchAgain", root, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40, 40), new Vector2(330, 76), out var label);
            label.AddComponent<LanguageChanger>().KeyString = "summary_Button_WatchAgain";
            var viewer = replay.Viewer;
            watch.OnClick.AddListener(() => viewer(last));
            main.Button_WatchAgain = watch.GameObject;
        }
    }

    /// <summary>A hidden object under <paramref name="parent"/> that fades in each time it is shown.</summary>
    private static RectTransform HiddenPanel(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = ShellUi.Node(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        rt.GameObject.SetActive(false);
        rt.AddComponent<CanvasGroup>();
        rt.AddComponent<SummaryPanelFadeScript>();
        return rt;
    }

    private static GameObject Banner(string name, Transform parent, string key, Color color)
    {
        var rt = HiddenPanel(name, parent, new Vector2(0, 400), new Vector2(900, 130));
        ShellUi.MakePanel(rt.GameObject).RaycastTarget = false;
        var text = ShellUi.Label("Text", rt.Transform, "", ShellUi.BannerSize, TextAnchor.MiddleCenter, 8f);
        text.Bold = true;
        text.Color = color;
        text.AddComponent<LanguageChanger>().KeyString = key;
        return rt.GameObject;
    }

    private static GameObject LevelEndPanel(Transform parent, Panel_MainScript main)
    {
        var rt = HiddenPanel("Panel_LevelEnd", parent, new Vector2(0, -40), new Vector2(1200, 500));
        ShellUi.MakePanel(rt.GameObject).RaycastTarget = false;
        for (int i = 0; i < 3; i++) main.Texts[i] = StarLine(rt.Transform, i, main.StarGray);
        return rt.GameObject;
    }

    /// <summary>Where a star line's text starts inside the panel: its star and glow (124 wide, centred 95 to the left) stay inside too.</summary>
    public const float StarLineInset = 170f;

    /// <summary>One star line: the text, with the star and its glow to the left of it.</summary>
    private static GameObject StarLine(Transform parent, int index, Color unearned)
    {
        var rt = ShellUi.Node("Text_Star" + index, parent, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(StarLineInset, -40f - index * 150f), new Vector2(-StarLineInset - 160f, 120f));
        var text = rt.AddComponent<Text>();
        text.FontSize = LineSize;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = ShellUi.TextColor;

        var glow = ShellUi.Node("Particles", rt.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-95f, 0f), new Vector2(124f, 124f)).AddComponent<Image>();
        glow.Sprite = "circle";
        glow.Color = ShellUi.GoldColor.WithAlpha(0.3f);
        glow.RaycastTarget = false;
        glow.AddComponent<Animator>().Controller = "StarGlow";

        var star = ShellUi.Node("Image_Star", rt.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-95f, 0f), new Vector2(88f, 88f)).AddComponent<Image>();
        star.Sprite = "star";
        star.Color = unearned;
        star.RaycastTarget = false;
        return rt.GameObject;
    }

    private static GameObject RewardPanel(Transform parent, Panel_MainScript main)
    {
        // Clear of "Tap to continue" below it (that prompt's top is 154 above the bottom).
        var rt = HiddenPanel("Panel_RewardCard", parent, new Vector2(0, -30), new Vector2(760, 600));
        ShellUi.MakePanel(rt.GameObject).RaycastTarget = false;
        rt.AddComponent<Animator>().Controller = "Panel_RewardCard";
        var title = ShellUi.Label("Text_Title", rt.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(700, 64), "", ShellUi.TitleSize, TextAnchor.MiddleCenter);
        title.Bold = true;
        title.Color = ShellUi.GoldColor;
        title.AddComponent<LanguageChanger>().KeyString = "summary_Panel_RewardCard_title";
        BuildCardFace(rt.Transform, main);
        return rt.GameObject;
    }

    /// <summary>
    /// The card face of the reward: a framed card with the cost in a gem at the top left, the
    /// title across the top, the picture in the middle, the strength bottom left and the move
    /// bottom right (each number on its icon).
    /// </summary>
    private static void BuildCardFace(Transform parent, Panel_MainScript main)
    {
        var card = ShellUi.Node("Card", parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(320, 420));
        var frame = card.AddComponent<Image>();
        frame.Color = main.UnitCardColor;
        frame.BorderColor = ShellUi.GoldColor;
        frame.BorderWidth = 3f;
        frame.CornerRadius = 14f;
        frame.RaycastTarget = false;
        main.Card_Frame = frame;

        main.Card_Title = ShellUi.Label("Card_Title", card.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(20, -16), new Vector2(230, 48), "", CardTitleSize, TextAnchor.MiddleCenter);
        main.Card_Title.Bold = true;

        var picture = ShellUi.Node("Card_Thumbnail", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(240, 240)).AddComponent<Image>();
        picture.Color = Color.White;
        picture.CornerRadius = 8f;
        picture.RaycastTarget = false;
        main.Card_Thumbnail = picture;

        main.Card_Cost = CardNumber("Image_Cost", card.Transform, new Vector2(0f, 1f), new Vector2(-10, 10), "gem", PlayerColor, "Card_Cost");
        main.Card_Strength = CardNumber("Image_Strength", card.Transform, new Vector2(0f, 0f), new Vector2(-6, -6), "circle", EnemyColor, "Card_Strength");
        main.Card_Move = CardNumber("Image_Move", card.Transform, new Vector2(1f, 0f), new Vector2(6, -6), "ring", ShellUi.GoldColor, "Card_Move");
    }

    /// <summary>A number of the card on its icon, in a corner of the card; returns the number's text.</summary>
    private static Text CardNumber(string iconName, Transform card, Vector2 corner, Vector2 offset, string sprite, Color color, string textName)
    {
        var icon = ShellUi.Node(iconName, card, corner, corner, new Vector2(0.5f, 0.5f), offset, new Vector2(78, 78)).AddComponent<Image>();
        icon.Sprite = sprite;
        icon.Color = color;
        icon.RaycastTarget = false;
        var text = ShellUi.Label(textName, icon.Transform, "", CardNumberSize, TextAnchor.MiddleCenter);
        text.Bold = true;
        return text;
    }

    private static GameObject RankUpPanel(Transform parent, Panel_MainScript main)
    {
        var rt = HiddenPanel("Panel_RankUp", parent, new Vector2(0, -30), new Vector2(1000, 560));
        ShellUi.MakePanel(rt.GameObject).RaycastTarget = false;
        var title = ShellUi.Label("Text_Title", rt.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(900, 64), "", ShellUi.TitleSize, TextAnchor.MiddleCenter);
        title.Bold = true;
        title.Color = ShellUi.GoldColor;
        title.AddComponent<LanguageChanger>().KeyString = "summary_Panel_RankUp_title";

        main.Image_LevelUpOLD = Avatar("Image_LevelUpOLD", rt.Transform, -260f);
        main.Image_LevelUpNEW = Avatar("Image_LevelUpNEW", rt.Transform, 260f);
        main.Text_LevelUpOLD = AvatarLabel("Text_LevelUpOLD", rt.Transform, -260f);
        main.Text_LevelUpNEW = AvatarLabel("Text_LevelUpNEW", rt.Transform, 260f);

        var arrow = ShellUi.Node("Image_Arrow", rt.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(120, 120)).AddComponent<Image>();
        arrow.Sprite = "arrow";
        arrow.Color = ShellUi.GoldColor;
        arrow.RaycastTarget = false;
        return rt.GameObject;
    }

    private static Image Avatar(string name, Transform parent, float x)
    {
        var image = ShellUi.Node(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 10), new Vector2(220, 220)).AddComponent<Image>();
        image.Color = Color.White;
        image.CornerRadius = 110f;
        image.BorderColor = ShellUi.GoldColor;
        image.BorderWidth = 3f;
        image.RaycastTarget = false;
        return image;
    }

    private static Text AvatarLabel(string name, Transform parent, float x)
        => ShellUi.Label(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(x, -115), new Vector2(420, 60), "", ShellUi.TitleSize * 0.75f, TextAnchor.MiddleCenter);
}
