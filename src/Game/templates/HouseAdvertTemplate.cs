/*
 * Builds the house adverts in code: the canvas object carrying AdMobManager, the full-screen
 * advert and the top banner. The manager and the full-screen advert are switched off first, filled
 * with components and references, and switched on last, so those steps must keep their order. The
 * two adverts go under the parent the caller passes. Their wording is read from LanguageManager
 * during the build and stays empty if there is no instance yet.
 */
namespace Kalorix.Game.Templates;

/// <summary>The looks of the house adverts: the full-screen advert with its close button, and the top banner.</summary>
public static class HouseAdvertTemplate
{
    /// <summary>
    /// Higher than the 400 of LoadingScreenTemplate, which ranks the adverts above the loading
    /// screen wherever the two orders are compared.
    /// </summary>
    public const int SortingOrder = 600;

    /// <summary>The advertising layer's object with its own canvas, kept for the whole run.</summary>
    public static AdMobManager CreateManager()
    {
        var canvas = ShellUi.Canvas("AdMobManager", SortingOrder);
        var go = canvas.GameObject;
        // Off while AdMobManager is added, so that its start-up on activation finds
        // AdvertsContainer already set.
        go.SetActive(false);
        var container = ShellUi.Fill("AdvertsContainer", go.Transform);
        var manager = go.AddComponent<AdMobManager>();
        manager.AdvertsContainer = container.Transform;
        go.SetActive(true);
        return manager;
    }

    public static HouseAdvertScript CreateInterstitial(Transform parent)
    {
        var t = LanguageManager.Instance;
        var root = ShellUi.Fill("Panel_HouseAdvert", parent);
        var go = root.GameObject;
        go.SetActive(false);
        var veil = go.AddComponent<Image>();
        veil.Color = Color.Hex("#0E1218").WithAlpha(0.92f);
        go.AddComponent<CanvasGroup>().Alpha = 0f;
        go.AddComponent<CanvasGroupFadeIn>().Duration = 0.25f;

        var panel = ShellUi.Node("Panel_Content", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 620));
        ShellUi.MakePanel(panel.GameObject);

        var title = ShellUi.Label("Text_Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1000, 70),
            t != null ? t.GetTranslate("admob_house_title") : "", ShellUi.TitleSize, TextAnchor.MiddleCenter);
        title.Color = ShellUi.GoldColor;
        title.Bold = true;

        string[] lines =
        {
            t != null ? t.GetTranslate("admob_house_line1") : "",
            t != null ? t.GetTranslate("admob_house_line2") : "",
            t != null ? t.GetTranslate("admob_house_line3") : "",
        };
        for (int i = 0; i < lines.Length; i++)
        {
            // Rows are 70 high and 90 apart, at -170, -260 and -350, so the third ends 420 below
            // the top. The close button begins at 500 in this 620-high panel; a fourth row would
            // end at 510 and run into it.
            ShellUi.Label("Text_Feature" + (i + 1), panel.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -170 - i * 90), new Vector2(940, 70),
                "• " + lines[i], ShellUi.BodySize, TextAnchor.MiddleLeft);
        }

        var close = ShellUi.Button("Button_Close", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(320, 80), out var closeLabel);
        closeLabel.Value = t != null ? t.GetTranslate("admob_house_close") : "";
        close.AddComponent<ClickSoundScript>();

        var script = go.AddComponent<HouseAdvertScript>();
        script.CloseButton = close;
        go.SetActive(true);
        return script;
    }

    public static GameObject CreateBanner(Transform parent)
    {
        // Hangs from the middle of the parent's top edge and ends 80 units below it (8 of gap plus
        // 72 of height). It is active as soon as it is built, with no fade.
        var rt = ShellUi.Node("Banner_HouseAdvert", parent, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(960, 72));
        ShellUi.MakePanel(rt.GameObject);
        var label = ShellUi.Label("Text_Banner", rt.Transform, "", ShellUi.LabelSize, TextAnchor.MiddleCenter, 8f);
        label.Value = LanguageManager.Instance != null ? LanguageManager.Instance.GetTranslate("admob_house_banner") : "";
        label.Color = ShellUi.GoldColor;
        return rt.GameObject;
    }
}
