/*
 * Builds one campaign card as a blank that LevelPanelScript fills and MenuCardEffects animates.
 * Create makes a root standing on the platform's screen point and a content node raised above it,
 * stacks the parts on the content from top to bottom, raises text that is too small, and only then
 * connects the two components. Both share the animator. ThumbnailColour is independent of Create
 * and picks a background by the level's place in the row.
 */
namespace Kalorix.Game.Templates;

/// <summary>
/// The floating card of a campaign entry: a dark frame with the level's picture and number, the
/// state badge (lock, play, completed), the reward badge, the title and state caption, three
/// stars or the editor's note, the best time and turns, and the chains over a locked card. The
/// card's root sits on its platform's screen point; its face floats above it.
/// </summary>
public static class MenuLevelCardTemplate
{
    public static readonly Vector2 Size = new(300f, 440f);

    /// <summary>How far above its platform's screen point the card's face begins.</summary>
    public const float Lift = 70f;

    /// <summary>Smallest text size on a card, in canvas units.</summary>
    public const float MinTextSize = 23f;

    /// <summary>
    /// ThumbnailColour takes the row position without its sign, modulo the length of this list, so
    /// the colours repeat after seven levels: position 9 gives 9 % 7 = 2, the water colour. Entries
    /// can be added without touching the method, but that changes the colour of positions past the
    /// old end.
    /// </summary>
    private static readonly Color[] ThumbnailColours =
    {
        MenuLook.Grass, MenuLook.Sand, MenuLook.Water, MenuLook.Rock, MenuLook.PlayerDark, Color.Hex("#6E8F4A"), Color.Hex("#B08A5A"),
    };

    public static LevelPanelScript Create(Transform parent)
    {
        // The pivot is the middle of the lower edge, so placing the root at a screen point stands
        // the card on it. The height is 440 + 70 = 510, which includes the empty strip under the
        // face.
        var root = MenuUi.Node("LevelPanel", parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(Size.X, Size.Y + Lift));
        var animator = root.AddComponent<Animator>();
        animator.Controller = "LevelPanel";

        var content = MenuUi.Node("Content", root.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, Lift), Size);
        var frame = MenuUi.Box(content, MenuLook.PanelSolid.WithAlpha(0.96f), 16f, MenuLook.Border, MenuLook.PanelBorder, "", raycast: true);

        // The number and both badges are children of the picture, so they move with it. It ends at
        // -212, and the title follows at -220.
        var thumbRect = MenuUi.Node("UI_Thumbnail", content.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(Size.X - 24f, 200f));
        var thumbnail = MenuUi.Box(thumbRect, MenuLook.Grass, 10f);
        var number = MenuUi.FillText("UI_LevelNumber", thumbRect.Transform, 88f, TextAnchor.MiddleCenter, MenuLook.Text.WithAlpha(0.92f), bold: true);

        var badgeRect = MenuUi.Node("StateBadge", thumbRect.Transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(64f, 64f));
        // The radius of 32 is half the badge's size. The colour, and the icon made next, are
        // starting values for an open level; the script holds both and changes them with the
        // state.
        var badge = MenuUi.Box(badgeRect, MenuLook.Player, 32f, MenuLook.Border, MenuLook.PanelBorder, "circle");
        var state = MenuUi.Icon("UI_State", badgeRect.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36f, 36f), "icon_play", MenuLook.Text);

        // Visible after building, unlike the editor's note and the chains, so the script has to
        // hide it on a card without a reward.
        var rewardRect = MenuUi.Node("Image_Reward", thumbRect.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f, -10f), new Vector2(64f, 64f));
        MenuUi.Box(rewardRect, MenuLook.Gold, 32f, MenuLook.Border, Color.Hex("#FFE08A"), "circle");
        MenuUi.Icon("Icon", rewardRect.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36f, 36f), "icon_reward", MenuLook.PanelSolid);

        var title = MenuUi.Text("UI_Title", content.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(Size.X - 24f, 44f),
            26f, TextAnchor.MiddleCenter, MenuLook.Text, bold: true);
        var caption = MenuUi.Text("UI_StateCaption", content.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -264f), new Vector2(Size.X - 24f, 30f),
            MenuLook.Label, TextAnchor.MiddleCenter, MenuLook.SecondaryText);

        var stars = MenuUi.Stars(content.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -304f), 48f, 10f);

        // Takes the same strip as the stars: the stars start at -304 and the note covers -300 to
        // -364. Only one of them should be visible, and the note starts hidden.
        var creative = MenuUi.Node("UI_CreativeMode", content.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(Size.X - 40f, 64f));
        MenuUi.Box(creative, MenuLook.PlayerDark.WithAlpha(0.55f), 10f);
        MenuUi.Icon("Icon", creative.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(36f, 36f), "icon_editor", MenuLook.Text);
        MenuUi.Text("Text", creative.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(Size.X - 110f, 56f),
            MenuLook.Label, TextAnchor.MiddleLeft, MenuLook.Text, "intro_levelpanel_creative");
        creative.GameObject.SetActive(false);

        var records = MenuUi.Node("Records", content.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(Size.X - 24f, 44f));
        MenuUi.Box(records, Color.Hex("#263040"), 8f);
        // Time and turns are 126 wide each with a margin of 12, so in the 276 wide box they meet
        // exactly at the middle, 138. A longer text has no room to spill into.
        var time = MenuUi.Text("Text_Time", records.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(126f, 40f),
            MenuLook.Label, TextAnchor.MiddleLeft, MenuLook.Text);
        var turns = MenuUi.Text("Text_Turns", records.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(126f, 40f),
            MenuLook.Label, TextAnchor.MiddleRight, MenuLook.Text);

        // Created last in the content, so the veil and chains cover everything on the face, and
        // given the frame's radius of 16 so the corners match.
        var chainsRect = MenuUi.Fill("Image_Chains", content.Transform);
        MenuUi.Box(chainsRect, MenuLook.Veil.WithAlpha(0.55f), 16f, 0f, null, "chains");
        chainsRect.GameObject.SetActive(false);

        // The cards beside the middle one are drawn at 80 %: no text of a card is smaller than 23 units.
        foreach (var text in content.GetComponentsInChildren<Text>(includeInactive: true))
        {
            // Raises the label size of 20 to 23, which is still 18.4 on a card drawn at 80 %, and
            // leaves larger sizes such as the title's 26 alone. Inactive children are included
            // because the editor's note is already switched off here and would otherwise keep its
            // small text.
            text.FontSize = MathF.Max(text.FontSize, MinTextSize);
            text.MinFontSize = MathF.Max(text.MinFontSize, MinTextSize);
        }
        // The large level number gets a higher floor than the other texts: it starts at 88 and
        // should not shrink below 48.
        number.MinFontSize = 48f;

        var effects = root.AddComponent<MenuCardEffects>();
        effects.Animator = animator;
        effects.Content = content;
        effects.Frame = frame;
        effects.FollowsIsShow = true;
        // Must be the same offset the content node was created with, as it tells the effects where
        // the face rests. If the two differ, the face would settle away from its place above the
        // platform.
        effects.SetContentHome(new Vector2(0f, Lift));

        // Whole objects are handed over where a part is shown or hidden as one, and texts or
        // images where the script writes a value or a colour.
        var card = root.AddComponent<LevelPanelScript>();
        card.Animator = animator;
        card.UI_Title = title;
        card.UI_Thumbnail = thumbnail;
        card.UI_LevelNumber = number;
        card.UI_State = state;
        card.UI_StateBadge = badge;
        card.UI_StateCaption = caption;
        card.UI_Stars = stars;
        card.UI_CreativeMode = creative.GameObject;
        card.Image_Reward = rewardRect.GameObject;
        card.Image_Chains = chainsRect.GameObject;
        card.Text_Time = time;
        card.Text_Turns = turns;
        card.UI_Records = records.GameObject;
        return card;
    }

    /// <summary>The plain colour behind a level's picture, by row position.</summary>
    public static Color ThumbnailColour(int rowPosition) => ThumbnailColours[Math.Abs(rowPosition) % ThumbnailColours.Length];
}
