namespace Kalorix.Game.Templates;

/// <summary>
/// A life strip: a small bar on screen (40 wide, 40 high when full) with the hit points above
/// it, drawn by the interface. Its visual "lifestrip" also carries HP and MaxHP.
/// </summary>
public static class LifeStripTemplate
{
    public const string Name = "LifeStrip";

    public static readonly Color BarColor = Color.Hex("#4DDB6A");
    /// <summary>How narrow the bar is drawn (its width stays 40 in its own units).</summary>
    public const float BarScaleX = 0.3f;

    public static readonly Color BackColor = Color.Hex("#1E2530").WithAlpha(0.88f);

    public static GameObject Create()
    {
        var rect = ShellUi.Node("LifeStrip", null, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(LifeStripScript.BarSize + 4f, LifeStripScript.BarSize + 30f));
        var go = rect.GameObject;
        go.SetActive(false);
        var visual = go.AddComponent<Visual>();
        visual.Kind = "lifestrip";
        var group = go.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;

        var back = ShellUi.Node("Background", go.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(LifeStripScript.BarSize + 4f, LifeStripScript.BarSize + 4f));
        // The bar keeps its 40-unit size; it is drawn narrow, as a thin strip beside the structure.
        back.Transform.LocalScale = new Vector3(BarScaleX, 1f, 1f);
        var backImage = back.AddComponent<Image>();
        backImage.Color = BackColor;
        backImage.CornerRadius = 4f;
        backImage.RaycastTarget = false;

        var bar = ShellUi.Node("HealthStrip", go.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(LifeStripScript.BarSize, LifeStripScript.BarSize));
        bar.Transform.LocalScale = new Vector3(BarScaleX, 1f, 1f);
        var barImage = bar.AddComponent<Image>();
        barImage.Color = BarColor;
        barImage.RaycastTarget = false;

        var label = ShellUi.Label("HPPoints", go.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(60f, 28f), "", ShellUi.LabelSize, TextAnchor.MiddleCenter);
        label.Bold = true;

        var strip = go.AddComponent<LifeStripScript>();
        strip.HealthStrip = bar;
        strip.HPPoints = label;
        return go;
    }
}
