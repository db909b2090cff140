namespace Kalorix.Game.Templates;

/// <summary>
/// The battle tutorial's overlay: the dark background of the first advices, the eleven advice
/// bubbles placed next to what they explain (the hand at the bottom left, the skip button and
/// the replace field at the bottom right, the mana at the left edge), the touch control of the
/// advices that a touch advances, and the skip button at the top right.
/// </summary>
public static class MenuTutorialTemplate
{
    /// <summary>The advices that a touch advances (the others wait for the player's action).</summary>
    public static readonly int[] TouchAdvanced = { 0, 1, 2, 5, 6, 7 };

    /// <summary>Where each advice's bubble goes first: next to what it explains, never over it (the tutorial moves it when it would be).</summary>
    public static readonly TutorialLayout.Place[] Places =
    {
        new(new(0.5f, 0.5f), new(0f, 60f)),      // 0 welcome
        new(new(0f, 1f), new(40f, -120f)),       // 1 your command base
        new(new(0.5f, 1f), new(0f, -170f)),      // 2 the enemy's base
        new(new(0.5f, 0.5f), new(0f, 60f)),      // 3 the hand: drag a card
        new(new(1f, 0.5f), new(-40f, 120f)),     // 4 the skip button
        new(new(0.5f, 1f), new(0f, -170f)),      // 5 objects act
        new(new(0f, 0.5f), new(40f, 120f)),      // 6 mana
        new(new(0.5f, 0.5f), new(0f, 80f)),      // 7 replacing
        new(new(1f, 0.5f), new(-40f, 120f)),     // 8 the replace field
        new(new(0.5f, 1f), new(0f, -170f)),      // 9 additional action
        new(new(0.5f, 1f), new(0f, -170f)),      // 10 its target
    };

    /// <summary>The bubble's size at the reference, and how much taller it grows while it explains an obstacle.</summary>
    public static readonly Vector2 BubbleSize = new(640f, 200f);
    public const float HintHeight = 96f;

    public static TutorialManager Create(Transform parent)
    {
        var root = MenuUi.Fill("Tutorial", parent);
        var tutorial = root.AddComponent<TutorialManager>();

        var background = MenuUi.Fill("BackgroundHolder", root.Transform);
        MenuUi.Box(background, MenuLook.Veil.WithAlpha(0.55f));
        tutorial.BackgroundHolder = background.GameObject;

        for (int i = 0; i < TutorialManager.AdviceCount; i++)
        {
            bool byTouch = Array.IndexOf(TouchAdvanced, i) >= 0;
            var advice = CreateAdvice(root.Transform, i, byTouch, out var touch);
            tutorial.Advices[i] = advice;
            if (touch != null)
            {
                int index = i;
                touch.OnClick.AddListener(() => tutorial.AdvanceByTouch(index));
                tutorial.AdviceTouches[i] = touch;
            }
        }

        var skip = MenuUi.TextButton("Button_SkipTutorial", root.Transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -96f), new Vector2(280f, 60f),
            "levelloader_tutorial_skip", tutorial.SkipTutorial);
        skip.GameObject.Transform.SetAsLastSibling();
        return tutorial;
    }

    private static GameObject CreateAdvice(Transform parent, int i, bool byTouch, out Button touch)
    {
        var advice = MenuUi.Fill("Advice_" + i, parent);
        touch = null;
        if (byTouch)
        {
            // A touch anywhere moves on: the whole screen is the advice's touch control.
            MenuUi.Box(advice, Color.Clear, 0f, 0f, null, "", raycast: true);
            touch = advice.AddComponent<Button>();
            advice.AddComponent<ClickSoundScript>();
        }
        var fade = advice.AddComponent<ColorFade>();
        fade.Duration = 0.25f;
        fade.Group.Alpha = 0f;

        var place = Places[i];
        var bubble = MenuUi.Node("Bubble", advice.Transform, place.Anchor, place.Anchor, place.Position, BubbleSize);
        MenuUi.Box(bubble, MenuLook.PanelSolid.WithAlpha(0.95f), 14f, 3f, MenuLook.Gold, "", raycast: true);

        var step = MenuUi.Text("Step", bubble.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -14f), new Vector2(300f, 30f),
            MenuLook.Label, TextAnchor.MiddleLeft, MenuLook.Gold);
        MenuUi.TranslateWithValues(step, "levelloader_tutorial_step", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), TutorialManager.AdviceCount.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var text = MenuUi.Text("Text", bubble.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(592f, 100f),
            MenuLook.Body, TextAnchor.UpperLeft, MenuLook.Text, "levelloader_tutorial_advice" + i);
        text.WrapLines = true;

        if (byTouch)
            MenuUi.Text("Continue", bubble.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 12f), new Vector2(400f, 32f),
                MenuLook.Label, TextAnchor.MiddleRight, MenuLook.SecondaryText, "levelloader_tutorial_continue");
        else
        {
            // What keeps the player from doing what the advice asks, and the way out: shown only then.
            var hint = MenuUi.Text("Hint", bubble.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(592f, HintHeight - 8f),
                MenuLook.Label, TextAnchor.UpperLeft, MenuLook.Gold);
            hint.WrapLines = true;
            hint.GameObject.SetActive(false);
        }
        return advice.GameObject;
    }

    /// <summary>The tutorial's camera, made where the battle camera is.</summary>
    public static Camera CreateCamera(Vector3 position, Quaternion rotation)
    {
        var go = new GameObject("TutorialCamera");
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClipPlane = 500f;
        camera.BackgroundColor = Color.Hex("#9CC7E0");
        camera.Depth = 1f;
        go.AddComponent<Animator>().Controller = "TutorialCamera";
        go.AddComponent<TutorialCameraScript>();
        return camera;
    }
}
