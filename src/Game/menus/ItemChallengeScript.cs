using System.Globalization;

namespace Kalorix.Game.Menus;

/// <summary>One row of the challenge panel: description, number, progress text and a bar as wide as the progress.</summary>
public sealed class ItemChallengeScript : Component
{
    /// <summary>Width of a full bar.</summary>
    public const float BarWidth = 467f;

    public Image UI_Progress;
    public Text Text_Desc;
    public Text Text_Number;
    public Text Text_Progress;

    /// <summary>The row's first picture: grey for the challenges counted only by the server.</summary>
    public Image Image_Back;

    public int Progress;
    public int MaxProgress;

    public void Fill(string description, int number, bool grey)
    {
        if (Text_Desc != null) Text_Desc.Value = description;
        if (Text_Number != null) Text_Number.Value = number.ToString(CultureInfo.InvariantCulture) + ".";
        if (Text_Progress != null) Text_Progress.Value = Progress.ToString(CultureInfo.InvariantCulture) + "/" + MaxProgress.ToString(CultureInfo.InvariantCulture);
        if (grey && Image_Back != null) Image_Back.Color = Color.Hex("#5E6773");
        ApplyBar();
    }

    protected override void Start() => ApplyBar();

    private void ApplyBar()
    {
        var rt = UI_Progress?.GetComponent<RectTransform>();
        if (rt == null) return;
        float share = MaxProgress <= 0 ? 0f : Math.Clamp(Progress / (float)MaxProgress, 0f, 1f);
        rt.SizeDelta = new Vector2(share * BarWidth, rt.SizeDelta.Y);
    }
}
