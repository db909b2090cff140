namespace Kalorix.Game.Templates;

/// <summary>
/// A card of the battle hand, 180 x 250 canvas units: a dark frame tinted blue for units and
/// sand for structures and effects, the cost in a gem at the top left, the title across the top,
/// the picture ("card_{ID}") in the middle, the description below it, the strength at the bottom
/// left (on a shield for static cards) and the move at the bottom right (hidden for static cards).
/// A glowing outline surrounds it while the hand is shown; a veil darkens it while unaffordable.
/// </summary>
public static class HandCardTemplate
{
    public const float Width = 180f;
    public const float Height = 250f;

    public static readonly Color UnitFrame = Color.Hex("#1F2C44");
    public static readonly Color UnitBorder = Color.Hex("#2A5A9E");
    public static readonly Color StructureFrame = Color.Hex("#3A3428");
    public static readonly Color StructureBorder = Color.Hex("#8C7A55");
    public static readonly Color Player = Color.Hex("#3B7DD8");
    public static readonly Color Sand = Color.Hex("#E6D8B5");
    public static readonly Color Gold = Color.Hex("#F5C542");
    public static readonly Color Text = Color.Hex("#F3F1EA");
    public static readonly Color SecondaryText = Color.Hex("#A9B3C1");
    public static readonly Color Veil = Color.Hex("#0E1218");

    public const float TitleSize = 22f;
    public const float NumberSize = 30f;
    public const float DescriptionSize = 17f;

    /// <summary>The picture's height, and where the description starts below the card's top and how tall it is (down to the numbers).</summary>
    public const float PictureHeight = 56f;
    public const float DescriptionTop = 102f;
    public const float DescriptionHeight = 102f;

    /// <summary>A new card object under <paramref name="parent"/> (its lower left corner at the parent's, until the hand places it).</summary>
    public static CardScript Create(Transform parent)
    {
        var root = ShellUi.Node("Card", parent, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(Width * 0.5f, Height * 0.5f), new Vector2(Width, Height));
        var animator = root.AddComponent<Animator>();
        animator.Controller = "Card";

        var outlineRect = ShellUi.Node("Outline", root.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(12f, 12f));
        var outline = outlineRect.AddComponent<Image>();
        outline.Color = Color.Clear;
        outline.BorderWidth = 4f;
        outline.BorderColor = Gold.WithAlpha(0.75f);
        outline.CornerRadius = 16f;
        outline.RaycastTarget = false;

        var content = ShellUi.Fill("ContentCard", root.Transform);
        var group = content.AddComponent<CanvasGroup>();
        var frame = content.AddComponent<Image>();
        frame.Color = UnitFrame;
        frame.BorderWidth = 2f;
        frame.BorderColor = UnitBorder;
        frame.CornerRadius = 12f;
        frame.RaycastTarget = true;

        var mask = ShellUi.Node("Content_Mask", content.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(Width - 20f, PictureHeight));
        mask.AddComponent<RectMask>();
        var pictureBack = mask.AddComponent<Image>();
        pictureBack.Color = Veil.WithAlpha(0.6f);
        pictureBack.CornerRadius = 8f;
        pictureBack.RaycastTarget = false;
        var thumbnail = Picture("Content_Thumbnail", mask.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PictureHeight - 4f, PictureHeight - 4f), "card_0", Text);

        var title = Label("Content_Title", content.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(44f, -3f), new Vector2(Width - 52f, 40f), TitleSize, TextAnchor.MiddleCenter, Text, bold: true);
        // The description is clipped above the numbers: a long one is read whole on the enlarged card.
        var descriptionBox = ShellUi.Node("DescriptionBox", content.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -DescriptionTop), new Vector2(Width - 12f, DescriptionHeight));
        descriptionBox.AddComponent<RectMask>();
        var description = Label("Content_Description", descriptionBox.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Width - 12f, DescriptionHeight), DescriptionSize, TextAnchor.UpperCenter, SecondaryText);

        var gem = ShellUi.Node("Cost", content.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(20f, -20f), new Vector2(52f, 52f));
        var gemImage = gem.AddComponent<Image>();
        gemImage.Sprite = "gem";
        gemImage.Color = Player;
        gemImage.RaycastTarget = false;
        var cost = Label("Content_Cost", gem.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52f, 52f), NumberSize * 0.85f, TextAnchor.MiddleCenter, Text, bold: true);

        var strengthRect = ShellUi.Node("Strength", content.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(8f, 6f), new Vector2(80f, 40f));
        var strengthBack = Picture("Content_StrengthBG", strengthRect.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(36f, 36f), "icon_unit", Sand);
        strengthBack.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var strength = Label("Content_Strength", strengthRect.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(38f, 0f), new Vector2(42f, 40f), NumberSize, TextAnchor.MiddleLeft, Text, bold: true);

        var moveRect = ShellUi.Node("Move", content.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-8f, 6f), new Vector2(80f, 40f));
        var moveIcon = Picture("Icon", moveRect.Transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(34f, 34f), "icon_move", SecondaryText);
        moveIcon.RectTransform.Pivot = new Vector2(1f, 0.5f);
        var move = Label("Content_Move", moveRect.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-36f, 0f), new Vector2(42f, 40f), NumberSize, TextAnchor.MiddleRight, Text, bold: true);

        var dimRect = ShellUi.Fill("Dim", content.Transform);
        var dim = dimRect.AddComponent<Image>();
        dim.Color = Veil.WithAlpha(0.55f);
        dim.CornerRadius = 12f;
        dim.RaycastTarget = false;
        dim.Enabled = false;

        var card = root.AddComponent<CardScript>();
        card.Animator = animator;
        card.ContentCard = content.GameObject;
        card.ContentGroup = group;
        card.Content_BG = frame;
        card.Content_Mask = mask.GameObject;
        card.Content_Thumbnail = thumbnail;
        card.Content_Title = title;
        card.Content_Description = description;
        card.Content_Cost = cost;
        card.Content_Strength = strength;
        card.Content_StrengthBG = strengthBack;
        card.Content_Move = move;
        card.MoveHolder = moveRect.GameObject;
        card.Outline = outline;
        card.Dim = dim;
        return card;
    }

    /// <summary>Units get the blue frame, structures and effects the sand one.</summary>
    public static void Tint(CardScript card, bool isStatic)
    {
        if (card.Content_BG == null) return;
        card.Content_BG.Color = isStatic ? StructureFrame : UnitFrame;
        card.Content_BG.BorderColor = isStatic ? StructureBorder : UnitBorder;
    }

    private static Image Picture(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string sprite, Color color)
    {
        var rt = ShellUi.Node(name, parent, anchor, anchor, new Vector2(0.5f, 0.5f), position, size);
        var image = rt.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    private static Text Label(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment, Color color, bool bold = false)
    {
        var text = ShellUi.Label(name, parent, anchor, pivot, position, size, "", fontSize, alignment);
        text.Color = color;
        text.Bold = bold;
        text.BestFit = true;
        text.MinFontSize = 12f;
        return text;
    }
}
