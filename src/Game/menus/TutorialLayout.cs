namespace Kalorix.Game.Menus;

/// <summary>
/// Where the tutorial's advice bubble goes: what each advice points at (parts of the battle
/// interface, objects on the board, as screen rectangles), and the first of a few places
/// round the screen where the bubble covers none of them (nor the skip-tutorial button).
/// </summary>
public static class TutorialLayout
{
    /// <summary>A place for the bubble: anchor (= pivot) and offset at the 1920x1080 reference.</summary>
    public readonly record struct Place(Vector2 Anchor, Vector2 Position);

    /// <summary>The places tried, in order of preference after an advice's own.</summary>
    public static readonly Place[] Candidates =
    {
        new(new(0.5f, 1f), new(0f, -170f)),    // top centre, under the turn banner
        new(new(0.5f, 0.5f), new(0f, 60f)),    // centre
        new(new(0f, 0.5f), new(40f, 120f)),    // left, above the mana
        new(new(1f, 0.5f), new(-40f, 120f)),   // right, above the skip button
        new(new(0.5f, 0f), new(0f, 330f)),     // above the hand
        new(new(0f, 1f), new(40f, -120f)),     // top left
        new(new(1f, 1f), new(-40f, -180f)),    // top right, under the skip-tutorial button
    };

    /// <summary>Pixels of margin kept round everything an advice points at.</summary>
    public const float Margin = 12f;

    /// <summary>What advice <paramref name="advice"/> points at, in screen pixels (bottom-left origin).</summary>
    public static List<Rect> Targets(int advice)
    {
        var list = new List<Rect>();
        var ui = UIManager.Instance;
        var data = DataManager.Instance;
        switch (advice)
        {
            case 1:
                AddBase(list, data, enemy: false);
                break;
            case 2:
                AddBase(list, data, enemy: true);
                break;
            case 3:
            case 7:
                AddHand(list, ui);
                break;
            case 4:
                AddControl(list, Panel_SkipTurnScript.Instance?.GameObject);
                AddControl(list, ui?.Image_NumberOfMovementsMaskPlayer?.GameObject.Transform.Parent?.Parent?.GameObject);
                break;
            case 5:
                foreach (var o in OwnObjects()) AddObject(list, o.Transform.Position, 1.2f);
                break;
            case 6:
                AddControl(list, ui?.Image_NumberOfMovementsMaskPlayer?.GameObject.Transform.Parent?.Parent?.GameObject);
                break;
            case 8:
                AddControl(list, ui?.Bar_Replace);
                AddHand(list, ui);
                break;
            case 9:
                foreach (var o in TutorialObstacle.OwnObjectsWithAnAction()) AddObject(list, o.Transform.Position, 1.4f);
                break;
            case 10:
                var building = BuildingManager.Instance;
                if (building != null)
                    foreach (var p in building.Platforms)
                        if (p != null && !p.IsDestroyed && p.GetFlag("ToClick")) AddObject(list, p.Transform.Position, 0.6f);
                var waiting = building?.WhoObjectIsWaitingForTarget;
                if (waiting != null && !waiting.IsDestroyed) AddObject(list, waiting.Transform.Position, 1.4f);
                break;
        }
        return list;
    }

    private static IEnumerable<GameObject> OwnObjects()
    {
        var building = BuildingManager.Instance;
        if (building == null) yield break;
        foreach (var p in building.Platforms)
            if (p != null && !p.IsDestroyed && !p.IsEnemyObject && p.ContentOfPlatform is { IsDestroyed: false } c && !c.CompareTag("CommandBase"))
                yield return c;
    }

    private static void AddBase(List<Rect> list, DataManager data, bool enemy)
    {
        if (data == null) return;
        int side = enemy ? 1 : 0;
        if (data.CommandBasesPrimary.Length <= side) return;
        var b = data.CommandBasesPrimary[side];
        if (b == null || b.IsDestroyed) return;
        AddObject(list, b.Transform.Position, 2.4f);
    }

    private static void AddHand(List<Rect> list, UIManager ui)
    {
        if (ui == null) return;
        foreach (var card in ui.CardsInHand()) AddControl(list, card.GameObject);
    }

    private static void AddControl(List<Rect> list, GameObject control)
    {
        var rt = control != null && !control.IsDestroyed ? control.GetComponent<RectTransform>() : null;
        if (rt == null) return;
        var r = rt.GetScreenRect();
        if (r.Width > 0 && r.Height > 0) list.Add(Grow(r, Margin));
    }

    /// <summary>An object on the board: the screen box of its footprint and its height.</summary>
    private static void AddObject(List<Rect> list, Vector3 position, float height)
    {
        var camera = Camera.Main;
        if (camera == null) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var dx in new[] { -0.85f, 0.85f })
        foreach (var dz in new[] { -0.95f, 0.95f })
        foreach (var dy in new[] { 0f, height })
        {
            var s = camera.WorldToScreenPoint(position + new Vector3(dx, dy, dz));
            if (s.Z <= 0f) return;
            minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y); maxY = MathF.Max(maxY, s.Y);
        }
        list.Add(Grow(new Rect(minX, minY, maxX - minX, maxY - minY), Margin));
    }

    public static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    public static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static float OverlapArea(Rect a, Rect b)
    {
        float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0f;
    }

    /// <summary>
    /// Moves <paramref name="bubble"/> to its own place when that covers nothing it must not,
    /// else to the first candidate that does, else to the candidate that covers least; the
    /// bubble always stays wholly on the screen.
    /// </summary>
    public static void Arrange(RectTransform bubble, Place own, IReadOnlyList<Rect> avoid, Vector2 screen)
    {
        Place best = own;
        float bestCost = float.MaxValue;
        foreach (var place in new[] { own }.Concat(Candidates))
        {
            Apply(bubble, place);
            var r = bubble.GetScreenRect();
            float cost = 0f;
            foreach (var a in avoid) cost += OverlapArea(r, a);
            if (r.X < 0 || r.Y < 0 || r.XMax > screen.X || r.YMax > screen.Y) cost += 1e9f;
            if (cost < bestCost)
            {
                best = place;
                bestCost = cost;
                if (cost == 0f) break;
            }
        }
        Apply(bubble, best);
    }

    public static void Apply(RectTransform bubble, Place place)
    {
        bubble.AnchorMin = bubble.AnchorMax = place.Anchor;
        bubble.Pivot = place.Anchor;
        bubble.AnchoredPosition = place.Position;
    }
}
