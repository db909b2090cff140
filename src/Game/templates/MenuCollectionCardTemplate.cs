/*
 * Builds one card of the collection as a blank: it has all its parts, but no title, numbers or
 * picture of its own. Create makes a root that holds the grid place and a face below it that
 * carries everything visible, then adds two components which share the animator and the frame:
 * MenuCardEffects and IntroCardScript. The caller places the card and fills it through the
 * returned script. Tint is called separately, once it is known whether the card is static, as a
 * new card starts in the unit colours.
 */
namespace Kalorix.Game.Templates;

/// <summary>
/// A card of the collection: a dark frame tinted blue for units and sand for structures, the
/// cost in a gem at the top left, the title across the top, the picture, a short description,
/// the strength at the bottom left and the move at the bottom right (hidden for static cards),
/// the "not owned" mark over a greyed card and the badge of a new card.
/// </summary>
public static class MenuCollectionCardTemplate
{
    /// <summary>The card's place in the grid: a face of 180 x 250 and the gap below it.</summary>
    public static readonly Vector2 Size = new(180f, 270f);
    /// <summary>
    /// Several inner widths derive from this one: the picture's back is 160 wide, the title 128 and
    /// the description 166. The heights inside are fixed numbers, so changing the face height means
    /// going through them again.
    /// </summary>
    public static readonly Vector2 Face = new(180f, 250f);

    public static readonly Color UnitFrame = Color.Hex("#1F2C44");
    public static readonly Color StructureFrame = Color.Hex("#3A3428");

    /// <summary>
    /// The card is placed at zero in its parent, so the caller has to move it to its row and
    /// column.
    /// </summary>
    public static IntroCardScript Create(Transform parent)
    {
        var root = MenuUi.Node("Card", parent, new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, Size);
        var animator = root.AddComponent<Animator>();
        animator.Controller = "IntroCard";

        // Hangs from the top of the root, which leaves the spare 20 units at the bottom. The
        // effects component gets this node as its content, so the face can be animated while the
        // root keeps its grid place.
        var face = MenuUi.Node("Content", root.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Face);
        // The one box of the card built to receive the pointer. The mark, the gem and the badge do
        // not ask for it.
        var frame = MenuUi.Box(face, UnitFrame, 12f, MenuLook.Border, MenuLook.PlayerDark, "", raycast: true);

        var pictureBack = MenuUi.Node("PictureBack", face.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(Face.X - 20f, 84f));
        MenuUi.Box(pictureBack, MenuLook.Veil.WithAlpha(0.6f), 8f);
        var picture = MenuUi.Icon("Picture", pictureBack.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76f, 76f), "card_0", MenuLook.Text);
        // Starts fully transparent; the script greys the picture by changing this image. It is
        // created after the picture, to lie over it, and before the "not owned" mark, which must
        // stay readable on top.
        var overlay = MenuUi.Box(MenuUi.Fill("Overlay", pictureBack.Transform), MenuLook.NotOwned.WithAlpha(0f), 8f);

        // Starts at 44 to clear the gem, whose right edge is at 16 + 25 = 41, and ends at 172 of
        // the 180 wide face.
        var title = MenuUi.Text("Title", face.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(44f, -6f), new Vector2(Face.X - 52f, 36f),
            MenuLook.CardTitle, TextAnchor.MiddleCenter, MenuLook.Text, bold: true);

        // Fills the space between the picture's back, which ends at -128, and the bottom row,
        // which begins at -204. The text runs from -130 to -204, so there is no room for a taller
        // box.
        var description = MenuUi.Text("Description", face.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(Face.X - 14f, 74f),
            15f, TextAnchor.UpperCenter, MenuLook.SecondaryText);

        // The pivot is the gem's centre, so with a size of 50 it sticks out 9 units past the left
        // and top edges of the face.
        var gem = MenuUi.Node("Cost", face.Transform, new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(16f, -16f), new Vector2(50f, 50f));
        MenuUi.Box(gem, MenuLook.Player, 0f, 0f, null, "gem");
        var cost = MenuUi.FillText("Text", gem.Transform, MenuLook.CardNumber * 0.85f, TextAnchor.MiddleCenter, MenuLook.Text, bold: true);

        var strengthRect = MenuUi.Node("Strength", face.Transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(8f, 6f), new Vector2(76f, 40f));
        var typeIcon = MenuUi.Icon("TypeIcon", strengthRect.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(34f, 34f), "icon_unit", MenuLook.Sand);
        var strength = MenuUi.Text("Text", strengthRect.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(40f, 40f),
            MenuLook.CardNumber, TextAnchor.MiddleLeft, MenuLook.Text, bold: true);

        // Mirrors the strength row, with the icon at the edge and the number to its left. The
        // whole node becomes MoveHolder, so hiding it for a static card takes the icon and the
        // number away together.
        var moveRect = MenuUi.Node("Move", face.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-8f, 6f), new Vector2(76f, 40f));
        MenuUi.Icon("Icon", moveRect.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(34f, 34f), "icon_move", MenuLook.SecondaryText);
        var move = MenuUi.Text("Text", moveRect.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-36f, 0f), new Vector2(40f, 40f),
            MenuLook.CardNumber, TextAnchor.MiddleRight, MenuLook.Text, bold: true);

        var mark = MenuUi.Node("NotOwned", pictureBack.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Face.X - 20f, 84f));
        MenuUi.Icon("Icon", mark.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(36f, 36f), "icon_lock", MenuLook.SecondaryText);
        MenuUi.Text("Text", mark.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(Face.X - 24f, 26f),
            MenuLook.Label * 0.85f, TextAnchor.MiddleCenter, MenuLook.SecondaryText, "intro_cards_notowned");
        mark.GameObject.SetActive(false);

        // Centred near the corner, it reaches 21 units past the right edge and 11 above the top.
        var badge = MenuUi.Node("NewBadge", face.Transform, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-14f, -4f), new Vector2(70f, 30f));
        MenuUi.Box(badge, MenuLook.Gold, 15f, MenuLook.Border, Color.Hex("#FFE08A"));
        MenuUi.FillText("Text", badge.Transform, 16f, TextAnchor.MiddleCenter, MenuLook.PanelSolid, "intro_cards_new", 2f, bold: true);
        badge.GameObject.SetActive(false);

        var effects = root.AddComponent<MenuCardEffects>();
        effects.Animator = animator;
        effects.Content = face;
        effects.Frame = frame;
        effects.NewBadge = badge.GameObject;

        var card = root.AddComponent<IntroCardScript>();
        card.Animator = animator;
        card.Frame = frame;
        card.Overlay = overlay;
        card.NotOwnedMark = mark.GameObject;
        card.Title = title;
        card.Description = description;
        card.Strength = strength;
        card.Cost = cost;
        card.Move = move;
        card.MoveHolder = moveRect.GameObject;
        card.TypeIcon = typeIcon;
        card.Picture = picture;
        return card;
    }

    /// <summary>Units get the blue frame, structures and effects the sand one.</summary>
    public static void Tint(IntroCardScript card, bool isStatic)
    {
        // A card without a frame is left as it is; the card itself must not be null.
        if (card.Frame == null) return;
        // Fill and border change together, so a card can be tinted again when it is reused for
        // another kind. Only the frame is touched, not the type icon.
        card.Frame.Color = isStatic ? StructureFrame : UnitFrame;
        card.Frame.BorderColor = isStatic ? Color.Hex("#8C7A55") : MenuLook.PlayerDark;
    }
}
