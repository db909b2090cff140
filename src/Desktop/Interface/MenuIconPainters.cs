using Raylib_cs;
using Color = Kalorix.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Kalorix.Desktop;

/// <summary>
/// The pictures of the menus, the summary and the battle's interface buttons, painted in code.
/// Icons are white and grey on transparent, so that the image's colour tints them, with main
/// strokes of a fourteenth of their side or more, so that they still read at 48 pixels. The
/// level pictures are grey boards that take the tint of their level; the account avatars and
/// the logo are painted in the game's own colours. Each painter draws into a square of side
/// <c>s</c> pixels, origin at its top-left corner, y down.
/// </summary>
public static class MenuIconPainters
{
    /// <summary>Highest row position of the campaign browser that has a picture.</summary>
    public const int LastThumbnailRow = 20;

    /// <summary>Highest account level that has an avatar (the levels run from 1).</summary>
    public const int LastAvatarLevel = 9;

    /// <summary>The browser's row position of the level maker's entry (painted as an empty board and a pencil).</summary>
    public const int EditorRow = 6;

    /// <summary>Width over height of a level card's picture, so that its hexagons are not squashed when it is stretched.</summary>
    public const float ThumbnailAspect = 276f / 200f;

    private static readonly RColor White = new(255, 255, 255, 255);
    private static readonly RColor Light = new(232, 232, 232, 255);
    private static readonly RColor Mid = new(200, 200, 200, 255);
    private static readonly RColor Dark = new(160, 160, 160, 255);
    private static readonly RColor Deep = new(118, 118, 118, 255);

    /// <summary>Transparent white: what erasing writes, so that shrunken edges do not darken.</summary>
    private static readonly RColor Clear = new(255, 255, 255, 0);

    public static readonly IReadOnlyDictionary<string, Action<float>> All = Build();

    private static Dictionary<string, Action<float>> Build()
    {
        var d = new Dictionary<string, Action<float>>(StringComparer.Ordinal)
        {
            ["icon_campaign"] = Campaign,
            ["icon_cards"] = Cards,
            ["icon_options"] = Options,
            ["icon_online"] = Online,
            ["icon_power"] = Power,
            ["icon_offline"] = Offline,
            ["icon_lock"] = Lock,
            ["icon_play"] = Play,
            ["icon_check"] = Check,
            ["icon_reward"] = Reward,
            ["icon_editor"] = Editor,
            ["icon_tip"] = Tip,
            ["icon_unit"] = Unit,
            ["shield"] = Shield,
            ["icon_strength"] = Strength,
            ["icon_move"] = Move,
            ["chevron_down"] = ChevronDown,
            ["chains"] = Chains,
            ["blur"] = Blur,
            ["logo"] = Logo,
            // The battle's interface buttons.
            ["replace"] = Replace,
            ["close"] = Close,
            ["menu"] = Menu,
            ["pause"] = Pause,
            ["resume"] = Play,
            ["restart"] = Restart,
            ["flag"] = Flag,
            ["camera"] = Camera,
            ["music_on"] = MusicOn,
            ["music_off"] = MusicOff,
        };
        for (int row = 0; row <= LastThumbnailRow; row++)
        {
            int r = row;
            d["level_thumbnail_" + r] = s => LevelThumbnail(s, r);
        }
        for (int level = 1; level <= LastAvatarLevel; level++)
        {
            int l = level;
            d["avatar_" + l] = s => Avatar(s, l);
        }
        return d;
    }

    // ---------------------------------------------------------------- menu icons

    /// <summary>The campaign: a keep with three merlons, a gate and a pennant.</summary>
    public static void Campaign(float s)
    {
        Rect(s, 0.18f, 0.38f, 0.82f, 0.9f, White);
        foreach (float x in new[] { 0.18f, 0.43f, 0.68f }) Rect(s, x, 0.24f, x + 0.14f, 0.4f, White);
        // The right face a shade darker, for depth.
        Rect(s, 0.62f, 0.38f, 0.82f, 0.9f, Light);
        Rect(s, 0.68f, 0.24f, 0.82f, 0.4f, Light);
        Erase(() =>
        {
            Rect(s, 0.41f, 0.64f, 0.59f, 0.91f, Clear);
            Raylib.DrawCircleV(P(s, 0.5f, 0.64f), 0.09f * s, Clear);
        });
        Stroke(P(s, 0.5f, 0.26f), P(s, 0.5f, 0.06f), 0.045f * s, White);
        Tri(P(s, 0.52f, 0.05f), P(s, 0.74f, 0.11f), P(s, 0.52f, 0.17f), White);
    }

    /// <summary>The collection: two fanned cards, the front one with a gem.</summary>
    public static void Cards(float s)
    {
        var back = new Vector2(0.42f, 0.48f) * s;
        var front = new Vector2(0.58f, 0.52f) * s;
        RoundedQuad(back, 0.4f * s, 0.58f * s, -14f, 0.05f * s, Mid);
        // A gap around the front card keeps the two apart when small.
        Erase(() => RoundedQuad(front, 0.49f * s, 0.67f * s, 10f, 0.08f * s, Clear));
        RoundedQuad(front, 0.4f * s, 0.58f * s, 10f, 0.05f * s, White);
        var gem = new[] { new Vector2(0f, -0.12f), new Vector2(0.085f, 0f), new Vector2(0f, 0.12f), new Vector2(-0.085f, 0f) };
        Polygon(Rotate(gem, front / s, 10f, s), Dark);
    }

    /// <summary>The options: a cog with eight teeth.</summary>
    public static void Options(float s)
    {
        var c = P(s, 0.5f, 0.5f);
        Raylib.DrawCircleV(c, 0.33f * s, White);
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f;
            var tooth = new[] { new Vector2(-0.075f, -0.47f), new Vector2(0.075f, -0.47f), new Vector2(0.1f, -0.28f), new Vector2(-0.1f, -0.28f) };
            Polygon(Rotate(tooth, new Vector2(0.5f, 0.5f), a, s), White);
        }
        Erase(() => Raylib.DrawCircleV(c, 0.14f * s, Clear));
    }

    /// <summary>The online match: a globe of meridians and parallels.</summary>
    public static void Online(float s)
    {
        var c = P(s, 0.5f, 0.5f);
        float r = 0.43f * s, w = 0.075f * s;
        Raylib.DrawRing(c, r - w, r, 0, 360, 96, White);
        EllipseStroke(c, 0.17f * s, r - w / 2f, w * 0.85f, 0f, 360f, White);
        Stroke(P(s, 0.5f, 0.5f) - new Vector2(0, r - w / 2f), P(s, 0.5f, 0.5f) + new Vector2(0, r - w / 2f), w * 0.85f, White);
        foreach (float dy in new[] { -0.18f, 0f, 0.18f })
        {
            float y = dy * s;
            float half = MathF.Sqrt(MathF.Max(0f, (r - w / 2f) * (r - w / 2f) - y * y));
            Raylib.DrawLineEx(c + new Vector2(-half, y), c + new Vector2(half, y), w * 0.85f, White);
        }
    }

    /// <summary>The exit: the power sign, a ring open at the top and a bar through the gap.</summary>
    public static void Power(float s)
    {
        var c = P(s, 0.5f, 0.54f);
        float r = 0.36f * s, w = 0.11f * s;
        // Angles turn clockwise from the right (y down): the gap is around 270°, the top.
        Raylib.DrawRing(c, r - w, r, -45f, 225f, 96, White);
        Raylib.DrawCircleV(c + Polar(-45f, r - w / 2f), w / 2f, White);
        Raylib.DrawCircleV(c + Polar(225f, r - w / 2f), w / 2f, White);
        Stroke(P(s, 0.5f, 0.1f), P(s, 0.5f, 0.5f), w, White);
    }

    /// <summary>No connection: a cloud struck through.</summary>
    public static void Offline(float s)
    {
        CloudShape(s, White);
        Erase(() => Stroke(P(s, 0.16f, 0.14f), P(s, 0.84f, 0.86f), 0.17f * s, Clear));
        Stroke(P(s, 0.16f, 0.14f), P(s, 0.84f, 0.86f), 0.075f * s, White);
    }

    /// <summary>Locked: a padlock with a keyhole.</summary>
    public static void Lock(float s)
    {
        var c = P(s, 0.5f, 0.4f);
        Raylib.DrawRing(c, 0.13f * s, 0.22f * s, 180f, 360f, 64, White);
        Rect(s, 0.28f, 0.4f, 0.37f, 0.5f, White);
        Rect(s, 0.63f, 0.4f, 0.72f, 0.5f, White);
        Raylib.DrawRectangleRounded(R(s, 0.2f, 0.46f, 0.8f, 0.9f), 0.25f, 12, White);
        Erase(() =>
        {
            Raylib.DrawCircleV(P(s, 0.5f, 0.63f), 0.065f * s, Clear);
            Tri(P(s, 0.5f, 0.62f), P(s, 0.56f, 0.79f), P(s, 0.44f, 0.79f), Clear);
        });
    }

    /// <summary>Play (and resume): a triangle pointing right, its corners slightly rounded.</summary>
    public static void Play(float s)
    {
        var a = P(s, 0.28f, 0.16f);
        var b = P(s, 0.86f, 0.5f);
        var c = P(s, 0.28f, 0.84f);
        float round = 0.05f * s;
        Tri(a, b, c, White);
        // Rounded corners: the triangle inset by the radius, with a disc at each corner.
        var centre = (a + b + c) / 3f;
        foreach (var p in new[] { a, b, c })
        {
            var q = p + Vector2.Normalize(centre - p) * round * 2f;
            Raylib.DrawCircleV(q, round, White);
        }
    }

    /// <summary>Done: a check mark.</summary>
    public static void Check(float s)
    {
        float w = 0.15f * s;
        Stroke(P(s, 0.16f, 0.53f), P(s, 0.4f, 0.77f), w, White);
        Stroke(P(s, 0.4f, 0.77f), P(s, 0.85f, 0.27f), w, White);
    }

    /// <summary>A reward: a trophy with a star on its cup.</summary>
    public static void Reward(float s)
    {
        Rect(s, 0.27f, 0.12f, 0.73f, 0.32f, White);
        Raylib.DrawCircleSector(P(s, 0.5f, 0.31f), 0.23f * s, 0f, 180f, 48, White);
        Raylib.DrawRing(P(s, 0.27f, 0.3f), 0.07f * s, 0.13f * s, 90f, 270f, 32, White);
        Raylib.DrawRing(P(s, 0.73f, 0.3f), 0.07f * s, 0.13f * s, -90f, 90f, 32, White);
        Rect(s, 0.45f, 0.5f, 0.55f, 0.7f, White);
        Raylib.DrawRectangleRounded(R(s, 0.34f, 0.68f, 0.66f, 0.76f), 0.4f, 8, White);
        Raylib.DrawRectangleRounded(R(s, 0.26f, 0.78f, 0.74f, 0.9f), 0.4f, 8, White);
        Erase(() => StarShape(P(s, 0.5f, 0.3f), 0.12f * s, 0.05f * s, Clear));
    }

    /// <summary>The level maker: a pencil, point down to the left.</summary>
    public static void Editor(float s)
    {
        var tip = P(s, 0.12f, 0.88f);
        var end = P(s, 0.86f, 0.14f);
        var u = Vector2.Normalize(end - tip);
        var v = new Vector2(-u.Y, u.X);
        float len = Vector2.Distance(tip, end), half = 0.1f * s;
        Vector2 At(float t, float side) => tip + u * (t * len) + v * (side * half);
        float wood = 0.24f, ferrule = 0.78f;
        // The sharpened wood, then the graphite point.
        Tri(At(0f, 0f), At(wood, 1f), At(wood, -1f), Light);
        Tri(At(0f, 0f), At(wood * 0.4f, 0.4f), At(wood * 0.4f, -0.4f), Deep);
        Polygon(new[] { At(wood, 1f), At(ferrule, 1f), At(ferrule, -1f), At(wood, -1f) }, White);
        Polygon(new[] { At(ferrule + 0.03f, 1f), At(0.93f, 1f), At(0.93f, -1f), At(ferrule + 0.03f, -1f) }, White);
        Raylib.DrawCircleV(At(0.93f, 0f), half, White);
        // A line along the body where the faces meet.
        Raylib.DrawLineEx(At(wood + 0.02f, 0f), At(ferrule, 0f), 0.025f * s, Mid);
    }

    /// <summary>A tip: a light bulb with its screw base.</summary>
    public static void Tip(float s)
    {
        var c = P(s, 0.5f, 0.38f);
        Raylib.DrawCircleV(c, 0.27f * s, White);
        Polygon(new[] { P(s, 0.31f, 0.52f), P(s, 0.69f, 0.52f), P(s, 0.61f, 0.7f), P(s, 0.39f, 0.7f) }, White);
        Raylib.DrawRectangleRounded(R(s, 0.37f, 0.73f, 0.63f, 0.8f), 0.5f, 8, White);
        Raylib.DrawRectangleRounded(R(s, 0.4f, 0.83f, 0.6f, 0.9f), 0.5f, 8, White);
        // The glint on the glass.
        Erase(() => Raylib.DrawRing(c, 0.15f * s, 0.2f * s, 195f, 255f, 24, Clear));
    }

    /// <summary>A unit card: a figure, head and shoulders.</summary>
    public static void Unit(float s)
    {
        Raylib.DrawCircleV(P(s, 0.5f, 0.27f), 0.16f * s, White);
        Raylib.DrawCircleSector(P(s, 0.5f, 0.86f), 0.34f * s, 180f, 360f, 48, White);
        Rect(s, 0.16f, 0.85f, 0.84f, 0.9f, White);
    }

    /// <summary>A static card: a heater shield, its right half a shade darker.</summary>
    public static void Shield(float s)
    {
        var outline = ShieldOutline(s, 0.14f, 0.86f, 0.1f, 0.92f);
        Polygon(outline, White);
        var right = new List<Vector2> { P(s, 0.5f, 0.1f) };
        right.AddRange(outline.Where(p => p.X >= 0.5f * s - 0.5f));
        Polygon(right.ToArray(), Light);
    }

    /// <summary>Strength: an upright sword.</summary>
    public static void Strength(float s)
    {
        Polygon(new[] { P(s, 0.5f, 0.05f), P(s, 0.58f, 0.16f), P(s, 0.58f, 0.62f), P(s, 0.42f, 0.62f), P(s, 0.42f, 0.16f) }, White);
        Polygon(new[] { P(s, 0.5f, 0.05f), P(s, 0.58f, 0.16f), P(s, 0.58f, 0.62f), P(s, 0.5f, 0.62f) }, Light);
        Raylib.DrawRectangleRounded(R(s, 0.24f, 0.62f, 0.76f, 0.71f), 0.6f, 8, White);
        Rect(s, 0.45f, 0.7f, 0.55f, 0.86f, Mid);
        Raylib.DrawCircleV(P(s, 0.5f, 0.89f), 0.065f * s, White);
    }

    /// <summary>Moves: a double chevron pointing ahead.</summary>
    public static void Move(float s)
    {
        float w = 0.13f * s;
        Chevron(P(s, 0.17f, 0.2f), P(s, 0.46f, 0.5f), P(s, 0.17f, 0.8f), w, White);
        Chevron(P(s, 0.51f, 0.2f), P(s, 0.8f, 0.5f), P(s, 0.51f, 0.8f), w, White);
    }

    public static void ChevronDown(float s) =>
        Chevron(P(s, 0.18f, 0.34f), P(s, 0.5f, 0.66f), P(s, 0.82f, 0.34f), 0.12f * s, White);

    /// <summary>
    /// Over a locked card: a half-clear veil crossed by two chains, with a padlock where they
    /// cross. The image's dark colour tints it; the chains are where it is darkest.
    /// </summary>
    public static void Chains(float s)
    {
        // The card's corners are rounded; so is the veil (16 of 300 by 440 units).
        Erase(() => Raylib.DrawRectangleRounded(R(s, 0f, 0f, 1f, 1f), 0.1f, 12, new RColor(255, 255, 255, 120)));
        Chain(P(s, 0.04f, 0.1f), P(s, 0.96f, 0.9f), s);
        Chain(P(s, 0.96f, 0.1f), P(s, 0.04f, 0.9f), s);
        var lockOrigin = P(s, 0.35f, 0.38f);
        float ls = 0.3f * s;
        Raylib.DrawRing(lockOrigin + new Vector2(0.5f, 0.4f) * ls, 0.13f * ls, 0.23f * ls, 180f, 360f, 32, White);
        Raylib.DrawRectangle((int)(lockOrigin.X + 0.27f * ls), (int)(lockOrigin.Y + 0.4f * ls), (int)(0.1f * ls), (int)(0.12f * ls), White);
        Raylib.DrawRectangle((int)(lockOrigin.X + 0.63f * ls), (int)(lockOrigin.Y + 0.4f * ls), (int)(0.1f * ls), (int)(0.12f * ls), White);
        Raylib.DrawRectangleRounded(new Rectangle(lockOrigin.X + 0.18f * ls, lockOrigin.Y + 0.48f * ls, 0.64f * ls, 0.46f * ls), 0.25f, 8, White);
        Erase(() => Raylib.DrawCircleV(lockOrigin + new Vector2(0.5f, 0.68f) * ls, 0.07f * ls, new RColor(255, 255, 255, 120)));
    }

    /// <summary>A soft veil: lighter in the middle, thicker toward the edges.</summary>
    public static void Blur(float s)
    {
        Erase(() =>
        {
            Raylib.DrawRectangle(0, 0, (int)MathF.Ceiling(s), (int)MathF.Ceiling(s), new RColor(255, 255, 255, 255));
            Raylib.DrawCircleGradient((int)(s / 2), (int)(s / 2), 0.72f * s, new RColor(255, 255, 255, 120), new RColor(255, 255, 255, 255));
        });
    }

    /// <summary>The KALORIX mark: a gold hexagon with a K, over a strip of the three board colours.</summary>
    public static void Logo(float s)
    {
        var gold = Palette.ToRaylib(Palette.Gold);
        var slate = Palette.ToRaylib(Color.Hex("#1E2530"));
        var c = P(s, 0.5f, 0.44f);
        Raylib.DrawPoly(c, 6, 0.4f * s, 30f, gold);
        Raylib.DrawPoly(c, 6, 0.33f * s, 30f, slate);
        float w = 0.085f * s;
        Stroke(P(s, 0.4f, 0.26f), P(s, 0.4f, 0.62f), w, gold);
        Stroke(P(s, 0.43f, 0.46f), P(s, 0.62f, 0.27f), w, gold);
        Stroke(P(s, 0.47f, 0.42f), P(s, 0.63f, 0.62f), w, gold);
        var sides = new[] { Palette.PlayerTop, Palette.Sand, Palette.EnemyTop };
        for (int i = 0; i < 3; i++)
            Raylib.DrawRectangleRounded(R(s, 0.2f + i * 0.21f, 0.9f, 0.38f + i * 0.21f, 0.96f), 0.8f, 8, Palette.ToRaylib(sides[i]));
    }

    // ---------------------------------------------------------------- battle buttons

    /// <summary>Replace a card: two arrows chasing each other round a circle.</summary>
    public static void Replace(float s)
    {
        var c = P(s, 0.5f, 0.5f);
        float r = 0.34f * s, w = 0.1f * s;
        Raylib.DrawRing(c, r - w, r, 200f, 325f, 48, White);
        Raylib.DrawRing(c, r - w, r, 20f, 145f, 48, White);
        ArcArrowHead(c, r - w / 2f, 325f, w, White);
        ArcArrowHead(c, r - w / 2f, 145f, w, White);
    }

    public static void Close(float s)
    {
        float w = 0.14f * s;
        Stroke(P(s, 0.22f, 0.22f), P(s, 0.78f, 0.78f), w, White);
        Stroke(P(s, 0.78f, 0.22f), P(s, 0.22f, 0.78f), w, White);
    }

    public static void Menu(float s)
    {
        foreach (float y in new[] { 0.24f, 0.5f, 0.76f })
            Stroke(P(s, 0.2f, y), P(s, 0.8f, y), 0.12f * s, White);
    }

    public static void Pause(float s)
    {
        Raylib.DrawRectangleRounded(R(s, 0.22f, 0.16f, 0.42f, 0.84f), 0.35f, 8, White);
        Raylib.DrawRectangleRounded(R(s, 0.58f, 0.16f, 0.78f, 0.84f), 0.35f, 8, White);
    }

    /// <summary>Restart: a circular arrow.</summary>
    public static void Restart(float s)
    {
        var c = P(s, 0.5f, 0.53f);
        float r = 0.34f * s, w = 0.11f * s;
        Raylib.DrawRing(c, r - w, r, -50f, 235f, 64, White);
        ArcArrowHead(c, r - w / 2f, 235f, w, White);
    }

    /// <summary>Surrender: a flag on a pole.</summary>
    public static void Flag(float s)
    {
        Stroke(P(s, 0.25f, 0.1f), P(s, 0.25f, 0.9f), 0.08f * s, White);
        var cloth = new List<Vector2>();
        const int n = 12;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            cloth.Add(P(s, 0.29f + 0.53f * t, 0.14f + 0.04f * MathF.Sin(t * MathF.Tau)));
        }
        for (int i = n; i >= 0; i--)
        {
            float t = i / (float)n;
            cloth.Add(P(s, 0.29f + 0.53f * t, 0.52f + 0.04f * MathF.Sin(t * MathF.Tau)));
        }
        Strip(cloth, n + 1, White);
    }

    /// <summary>The camera angle: a camera with its lens.</summary>
    public static void Camera(float s)
    {
        Raylib.DrawRectangleRounded(R(s, 0.34f, 0.2f, 0.62f, 0.36f), 0.4f, 8, White);
        Raylib.DrawRectangleRounded(R(s, 0.1f, 0.3f, 0.9f, 0.8f), 0.25f, 12, White);
        var lens = P(s, 0.5f, 0.55f);
        Erase(() => Raylib.DrawCircleV(lens, 0.2f * s, Clear));
        Raylib.DrawCircleV(lens, 0.12f * s, White);
        Raylib.DrawCircleV(P(s, 0.78f, 0.41f), 0.04f * s, Dark);
    }

    public static void MusicOn(float s) => Notes(s);

    public static void MusicOff(float s)
    {
        Notes(s);
        Erase(() => Stroke(P(s, 0.14f, 0.14f), P(s, 0.86f, 0.86f), 0.17f * s, Clear));
        Stroke(P(s, 0.14f, 0.14f), P(s, 0.86f, 0.86f), 0.075f * s, White);
    }

    // ---------------------------------------------------------------- level pictures

    /// <summary>
    /// A small board for a level of the browser: rows of hexagons with some missing, the enemy's
    /// rows at the top a shade darker, each side's base marked, on a darker ground. The pattern
    /// follows from the row position alone; the level maker's row is an empty board and a pencil.
    /// </summary>
    public static void LevelThumbnail(float s, int row)
    {
        var ground = new RColor(172, 172, 172, 255);
        // The card's picture has rounded corners (10 units of 276 by 200).
        Raylib.DrawRectangleRounded(R(s, 0f, 0f, 1f, 1f), 0.1f, 12, ground);

        int columns = 6 + row % 3;
        int rows = 4 + (row / 3) % 2;
        bool editor = row == EditorRow;
        // Hexagons with flat tops: spacing of 1.5 radii across, √3 radii down, odd columns half a step lower.
        float ry = 0.84f / (rows * 1.732f + 0.866f);
        float rx = MathF.Min(ry / ThumbnailAspect, 0.9f / (1.5f * (columns - 1) + 2f));
        ry = MathF.Min(ry, rx * ThumbnailAspect);
        float width = 1.5f * rx * (columns - 1) + 2f * rx;
        float height = 1.732f * ry * rows + 0.866f * ry;
        float x0 = (1f - width) / 2f + rx, y0 = (1f - height) / 2f + 0.866f * ry;

        int enemyRows = rows / 2;
        var holes = new HashSet<(int, int)>();
        if (!editor)
            for (int i = 0; i < columns; i++)
                for (int j = 0; j < rows; j++)
                    if (Hash(row, i, j) % 100 < 14 + row % 4 * 4) holes.Add((i, j));
        int playerBase = (int)(Hash(row, 91, 7) % (uint)columns);
        int enemyBase = (int)(Hash(row, 17, 3) % (uint)columns);
        holes.Remove((playerBase, rows - 1));
        holes.Remove((enemyBase, 0));

        for (int i = 0; i < columns; i++)
            for (int j = 0; j < rows; j++)
            {
                if (holes.Contains((i, j))) continue;
                var c = P(s, x0 + 1.5f * rx * i, y0 + 1.732f * ry * j + (i % 2 == 1 ? 0.866f * ry : 0f));
                float hx = rx * s * 0.9f, hy = ry * s * 0.9f;
                if (editor)
                {
                    Hex(c, hx, hy, Light);
                    Erase(() => Hex(c, hx * 0.72f, hy * 0.72f, new RColor(172, 172, 172, 255)));
                    continue;
                }
                bool enemy = j < enemyRows;
                Hex(c, hx, hy, enemy ? Mid : White);
                bool isBase = enemy ? j == 0 && i == enemyBase : j == rows - 1 && i == playerBase;
                if (isBase) Hex(c, hx * 0.5f, hy * 0.5f, Deep);
            }

        if (editor)
        {
            // A pencil across the empty board.
            var tip = P(s, 0.3f, 0.8f);
            var end = P(s, 0.82f, 0.2f);
            var u = Vector2.Normalize(end - tip);
            var v = new Vector2(-u.Y, u.X) * (0.07f * s);
            float len = Vector2.Distance(tip, end);
            var a = tip + u * (0.2f * len);
            Tri(tip, a + v, a - v, Light);
            Polygon(new[] { a + v, end + v, end - v, a - v }, White);
        }
    }

    // ---------------------------------------------------------------- avatars

    /// <summary>
    /// The avatar of an account level: a figure in the player's blue in a disc whose rim is
    /// bronze for levels 1-3, silver for 4-6 and gold for 7-9, with one to three stars below;
    /// the figure wears a helmet, and a crown from level 7.
    /// </summary>
    public static void Avatar(float s, int level)
    {
        level = Math.Clamp(level, 1, LastAvatarLevel);
        int tier = (level - 1) / 3;
        int stars = (level - 1) % 3 + 1;
        var rim = tier switch
        {
            0 => new RColor(201, 138, 75, 255),
            1 => new RColor(201, 209, 220, 255),
            _ => Palette.ToRaylib(Palette.Gold),
        };
        var back = Palette.ToRaylib(tier switch
        {
            0 => Color.Hex("#263040"),
            1 => Color.Hex("#2A3E5C"),
            _ => Color.Hex("#3A2F52"),
        });
        var blue = Palette.ToRaylib(Palette.PlayerTop);
        var blueDark = Palette.ToRaylib(Palette.PlayerSide);
        var face = Palette.ToRaylib(Palette.Sand);
        var c = P(s, 0.5f, 0.5f);

        Raylib.DrawCircleV(c, 0.47f * s, back);
        // Shoulders and body, head, headgear.
        Raylib.DrawCircleSector(P(s, 0.5f, 0.98f), 0.36f * s, 180f, 360f, 64, blue);
        Raylib.DrawCircleSector(P(s, 0.5f, 0.98f), 0.36f * s, 270f, 360f, 32, blueDark);
        Raylib.DrawCircleV(P(s, 0.5f, 0.47f), 0.16f * s, face);
        if (tier < 2)
        {
            Raylib.DrawCircleSector(P(s, 0.5f, 0.45f), 0.175f * s, 180f, 360f, 48, rim);
            Raylib.DrawRectangleRounded(R(s, 0.31f, 0.43f, 0.69f, 0.47f), 0.5f, 6, rim);
            if (tier == 1) Stroke(P(s, 0.5f, 0.28f), P(s, 0.5f, 0.2f), 0.05f * s, rim);
        }
        else
        {
            var crown = new[] { P(s, 0.33f, 0.38f), P(s, 0.33f, 0.22f), P(s, 0.415f, 0.3f), P(s, 0.5f, 0.18f), P(s, 0.585f, 0.3f), P(s, 0.67f, 0.22f), P(s, 0.67f, 0.38f) };
            Raylib.DrawRectangleRec(R(s, 0.33f, 0.3f, 0.67f, 0.38f), rim);
            Tri(crown[0], crown[1], crown[2], rim);
            Tri(crown[2], crown[3], crown[4], rim);
            Tri(crown[4], crown[5], crown[6], rim);
            Tri(crown[0], crown[2], crown[4], rim);
            Tri(crown[0], crown[4], crown[6], rim);
        }
        // Eyes, so the figure looks out.
        var eye = Palette.ToRaylib(Color.Hex("#1E2530"));
        Raylib.DrawCircleV(P(s, 0.45f, 0.5f), 0.02f * s, eye);
        Raylib.DrawCircleV(P(s, 0.55f, 0.5f), 0.02f * s, eye);

        // Everything outside the disc goes, then the rim and the stars go on top.
        Erase(() => Raylib.DrawRing(c, 0.47f * s, 0.75f * s, 0, 360, 96, Clear));
        Raylib.DrawRing(c, 0.42f * s, 0.49f * s, 0, 360, 96, rim);
        var gold = Palette.ToRaylib(Palette.Gold);
        var starEdge = Palette.ToRaylib(Color.Hex("#1E2530"));
        for (int i = 0; i < stars; i++)
        {
            float x = 0.5f + (i - (stars - 1) / 2f) * 0.16f;
            StarShape(P(s, x, 0.86f), 0.095f * s, 0.04f * s, starEdge);
            StarShape(P(s, x, 0.86f), 0.07f * s, 0.03f * s, gold);
        }
    }

    // ---------------------------------------------------------------- shapes

    private static void CloudShape(float s, RColor color)
    {
        Raylib.DrawCircleV(P(s, 0.34f, 0.56f), 0.16f * s, color);
        Raylib.DrawCircleV(P(s, 0.54f, 0.44f), 0.21f * s, color);
        Raylib.DrawCircleV(P(s, 0.72f, 0.58f), 0.14f * s, color);
        Raylib.DrawRectangleRounded(R(s, 0.18f, 0.56f, 0.86f, 0.72f), 1f, 12, color);
    }

    private static void Notes(float s)
    {
        // Two heads, their stems, and the beam joining them.
        Raylib.DrawEllipse((int)(0.3f * s), (int)(0.76f * s), 0.13f * s, 0.1f * s, White);
        Raylib.DrawEllipse((int)(0.7f * s), (int)(0.68f * s), 0.13f * s, 0.1f * s, White);
        float w = 0.07f * s;
        Raylib.DrawLineEx(P(s, 0.395f, 0.76f), P(s, 0.395f, 0.24f), w, White);
        Raylib.DrawLineEx(P(s, 0.795f, 0.68f), P(s, 0.795f, 0.16f), w, White);
        Polygon(new[] { P(s, 0.36f, 0.2f), P(s, 0.83f, 0.1f), P(s, 0.83f, 0.24f), P(s, 0.36f, 0.34f) }, White);
    }

    /// <summary>A chain of links along a line: rings seen flat alternate with links seen edge-on.</summary>
    private static void Chain(Vector2 from, Vector2 to, float s)
    {
        float len = Vector2.Distance(from, to);
        var u = Vector2.Normalize(to - from);
        var v = new Vector2(-u.Y, u.X);
        float link = 0.12f * s, half = 0.055f * s;
        int n = (int)(len / link);
        for (int i = 0; i <= n; i++)
        {
            var c = from + u * (i * link);
            if (i % 2 == 0)
            {
                // A link seen flat: an oval ring along the chain.
                var outer = OvalPoints(c, u, v, link * 0.68f, half * 1.35f);
                var inner = OvalPoints(c, u, v, link * 0.38f, half * 0.5f);
                Ring(outer, inner, White);
            }
            else
            {
                Stroke(c - u * (link * 0.5f), c + u * (link * 0.5f), half * 0.75f, White);
            }
        }
    }

    private static Vector2[] OvalPoints(Vector2 c, Vector2 u, Vector2 v, float a, float b)
    {
        var pts = new Vector2[32];
        for (int i = 0; i < pts.Length; i++)
        {
            float t = i * MathF.Tau / pts.Length;
            pts[i] = c + u * (MathF.Cos(t) * a) + v * (MathF.Sin(t) * b);
        }
        return pts;
    }

    /// <summary>Fills the band between two closed outlines of the same number of points.</summary>
    private static void Ring(Vector2[] outer, Vector2[] inner, RColor color)
    {
        for (int i = 0; i < outer.Length; i++)
        {
            int j = (i + 1) % outer.Length;
            Tri(outer[i], outer[j], inner[j], color);
            Tri(outer[i], inner[j], inner[i], color);
        }
    }

    /// <summary>A heater shield's outline: straight top and sides, the lower half curving to a point.</summary>
    private static Vector2[] ShieldOutline(float s, float left, float right, float top, float bottom)
    {
        var pts = new List<Vector2>();
        float mid = (left + right) / 2f, shoulder = top + (bottom - top) * 0.42f;
        pts.Add(P(s, left, top));
        pts.Add(P(s, mid, top + 0.04f));
        pts.Add(P(s, right, top));
        const int n = 14;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            // A quadratic curve from the right shoulder to the point, bulging outward.
            var a = new Vector2(right, shoulder);
            var ctrl = new Vector2(right, bottom - (bottom - shoulder) * 0.25f);
            var b = new Vector2(mid, bottom);
            var q = (1 - t) * (1 - t) * a + 2 * (1 - t) * t * ctrl + t * t * b;
            pts.Add(q * s);
        }
        for (int i = n - 1; i >= 0; i--)
        {
            var p = pts[3 + i];
            pts.Add(new Vector2(2f * mid * s - p.X, p.Y));
        }
        return pts.ToArray();
    }

    private static void StarShape(Vector2 c, float outer, float inner, RColor color)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        for (int i = 0; i < 10; i++) Tri(c, pts[i], pts[(i + 1) % 10], color);
    }

    /// <summary>A hexagon with flat top and bottom, of half-width <paramref name="rx"/> and half-height <paramref name="ry"/>·√3/2.</summary>
    private static void Hex(Vector2 c, float rx, float ry, RColor color)
    {
        var pts = new Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            pts[i] = c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        Polygon(pts, color);
    }

    private static void Chevron(Vector2 a, Vector2 b, Vector2 c, float width, RColor color)
    {
        Stroke(a, b, width, color);
        Stroke(b, c, width, color);
    }

    /// <summary>An arrow head at the end of an arc (angle in degrees, clockwise on screen), pointing along it.</summary>
    private static void ArcArrowHead(Vector2 centre, float radius, float angle, float width, RColor color)
    {
        var at = centre + Polar(angle, radius);
        var ahead = Polar(angle + 90f, 1f);
        var outward = Polar(angle, 1f);
        Tri(at + outward * (width * 1.25f), at - outward * (width * 1.25f), at + ahead * (width * 1.5f), color);
    }

    /// <summary>A rectangle of size w x h turned by <paramref name="degrees"/> about its centre, with rounded corners.</summary>
    private static void RoundedQuad(Vector2 centre, float w, float h, float degrees, float radius, RColor color)
    {
        var pts = new List<Vector2>();
        var corners = new[] { new Vector2(w / 2 - radius, -h / 2 + radius), new Vector2(w / 2 - radius, h / 2 - radius), new Vector2(-w / 2 + radius, h / 2 - radius), new Vector2(-w / 2 + radius, -h / 2 + radius) };
        float[] starts = { -90f, 0f, 90f, 180f };
        for (int k = 0; k < 4; k++)
            for (int i = 0; i <= 6; i++)
                pts.Add(corners[k] + Polar(starts[k] + i * 15f, radius));
        float rad = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        Polygon(pts.Select(p => centre + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos)).ToArray(), color);
    }

    /// <summary>Points given in units of the side, turned about <paramref name="pivot"/> (also in units) and scaled to pixels.</summary>
    private static Vector2[] Rotate(Vector2[] points, Vector2 pivot, float degrees, float s)
    {
        float rad = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        return points.Select(p => (pivot + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos)) * s).ToArray();
    }

    /// <summary>A convex polygon, filled as a fan from its first corner.</summary>
    private static void Polygon(Vector2[] pts, RColor color)
    {
        for (int i = 1; i + 1 < pts.Length; i++) Tri(pts[0], pts[i], pts[i + 1], color);
    }

    /// <summary>A band given as its upper edge (first <paramref name="n"/> points) followed by its lower edge reversed.</summary>
    private static void Strip(List<Vector2> outline, int n, RColor color)
    {
        for (int i = 0; i + 1 < n; i++)
        {
            var a = outline[i];
            var b = outline[i + 1];
            var c = outline[outline.Count - 2 - i];
            var d = outline[outline.Count - 1 - i];
            Tri(a, b, c, color);
            Tri(a, c, d, color);
        }
    }

    /// <summary>A thick line with round ends.</summary>
    private static void Stroke(Vector2 a, Vector2 b, float width, RColor color)
    {
        Raylib.DrawLineEx(a, b, width, color);
        Raylib.DrawCircleV(a, width / 2f, color);
        Raylib.DrawCircleV(b, width / 2f, color);
    }

    /// <summary>A thick elliptical arc (degrees, clockwise on screen from the right).</summary>
    private static void EllipseStroke(Vector2 c, float rx, float ry, float width, float from, float to, RColor color)
    {
        const int n = 64;
        for (int i = 0; i < n; i++)
        {
            float a0 = (from + (to - from) * i / n) * MathF.PI / 180f;
            float a1 = (from + (to - from) * (i + 1) / n) * MathF.PI / 180f;
            var p0 = c + new Vector2(MathF.Cos(a0) * rx, MathF.Sin(a0) * ry);
            var p1 = c + new Vector2(MathF.Cos(a1) * rx, MathF.Sin(a1) * ry);
            Raylib.DrawLineEx(p0, p1, width, color);
            Raylib.DrawCircleV(p1, width / 2f, color);
        }
    }

    /// <summary>
    /// Draws with blending off: what is drawn replaces the picture's pixels, alpha included, so
    /// drawing <see cref="Clear"/> cuts holes and a half-clear colour leaves a half-clear veil.
    /// </summary>
    private static void Erase(Action draw)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        try { draw(); }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    private static void Tri(Vector2 a, Vector2 b, Vector2 c, RColor color) => SpritePainters.Triangle(a, b, c, color);

    private static void Rect(float s, float x0, float y0, float x1, float y1, RColor color) =>
        Raylib.DrawRectangleRec(R(s, x0, y0, x1, y1), color);

    private static Rectangle R(float s, float x0, float y0, float x1, float y1) =>
        new(x0 * s, y0 * s, (x1 - x0) * s, (y1 - y0) * s);

    private static Vector2 P(float s, float x, float y) => new(x * s, y * s);

    private static Vector2 Polar(float degrees, float radius)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }

    /// <summary>A fixed mix of three numbers (the level pictures must be the same on every run).</summary>
    private static uint Hash(int a, int b, int c)
    {
        uint h = 2166136261u;
        foreach (int x in new[] { a, b, c })
        {
            h ^= (uint)x;
            h *= 16777619u;
            h ^= h >> 13;
        }
        h *= 0x5bd1e995u;
        return h ^ (h >> 15);
    }
}
