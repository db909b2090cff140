namespace Kalorix.Game.Templates;

/// <summary>
/// The object templates of the game: one per card ID (the object a card puts on the board) and
/// named ones (the platform, strips, popups, terrains ...). A template is a function that builds
/// a fresh copy; it should return its root inactive, so that the copy's components wake only
/// after the copy has been placed (the registry activates it).
/// </summary>
public static class TemplateRegistry
{
    private static readonly object Gate = new();
    private static readonly Func<GameObject>[] Cards = new Func<GameObject>[CardCatalogue.Count];
    private static readonly Dictionary<string, Func<GameObject>> Named = new(StringComparer.Ordinal);

    /// <summary>
    /// The one registration of the game's templates, called at start-up (by the game's install,
    /// and by tools that build objects without a game): every card's object from the card table,
    /// then the named templates (platform, strips, popups, soldiers and their effects, the mortar's
    /// shell and explosion, the throwing star, the terrains and the sky). Calling it again
    /// fills only what is missing: a template registered before (a test's stand-in) stays.
    /// </summary>
    public static void RegisterGame()
    {
        LayerMask.Define(PlatformTemplate.Layer, PlatformTemplate.LayerName);
        CardCatalogue.RegisterTemplates();

        Offer(PlatformTemplate.Name, PlatformTemplate.Create);
        Offer(LifeStripTemplate.Name, LifeStripTemplate.Create);
        Offer(PopupTextTemplate.Name, PopupTextTemplate.Create);
        Offer(PopupTemplate.DamageName, PopupTemplate.CreateDamage);
        Offer(PopupTemplate.HealName, PopupTemplate.CreateHeal);
        Offer(PopupUITemplate.DamageName, PopupUITemplate.CreateDamage);
        Offer(PopupUITemplate.HealName, PopupUITemplate.CreateHeal);
        SoldierTemplate.Register();
        SoldierEffectTemplate.Register();
        StructureTemplates.RegisterParts();
        TerrainTemplates.Register();
    }

    /// <summary>Makes <paramref name="build"/> the template of card <paramref name="cardId"/> unless it has one.</summary>
    internal static void Offer(int cardId, Func<GameObject> build)
    {
        if (!CardCatalogue.IsCard(cardId)) throw new ArgumentOutOfRangeException(nameof(cardId), cardId, "not a card ID");
        lock (Gate) Cards[cardId] ??= build;
    }

    /// <summary>Makes <paramref name="build"/> the template named <paramref name="name"/> unless there is one.</summary>
    internal static void Offer(string name, Func<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate) Named.TryAdd(name, build);
    }

    /// <summary>Makes <paramref name="build"/> the template of card <paramref name="cardId"/>, replacing any before.</summary>
    public static void Register(int cardId, Func<GameObject> build)
    {
        if (!CardCatalogue.IsCard(cardId)) throw new ArgumentOutOfRangeException(nameof(cardId), cardId, "not a card ID");
        lock (Gate) Cards[cardId] = build;
    }

    /// <summary>Makes <paramref name="build"/> the template named <paramref name="name"/>, replacing any before.</summary>
    public static void Register(string name, Func<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (build == null) Named.Remove(name);
            else Named[name] = build;
        }
    }

    public static bool Has(int cardId) => Find(cardId) != null;

    public static bool Has(string name) => Find(name) != null;

    /// <summary>The template of a card, or null.</summary>
    public static Func<GameObject> Find(int cardId)
    {
        if (!CardCatalogue.IsCard(cardId)) return null;
        lock (Gate) return Cards[cardId];
    }

    /// <summary>The named template, or null.</summary>
    public static Func<GameObject> Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (Gate) return Named.TryGetValue(name, out var build) ? build : null;
    }

    /// <summary>A copy of card <paramref name="cardId"/>'s object as a child of <paramref name="parent"/>, in the template's local placement; null (with a log line) when the card has no template.</summary>
    public static GameObject Instantiate(int cardId, Transform parent)
    {
        var build = Find(cardId);
        if (build == null)
        {
            Log.Error($"TemplateRegistry: there is no object template for card {cardId}");
            return null;
        }
        return Place(Build(build, $"card {cardId}"), parent, null, null);
    }

    /// <summary>A copy of the named template as a child of <paramref name="parent"/>, in the template's local placement.</summary>
    public static GameObject Instantiate(string name, Transform parent = null)
    {
        var build = Find(name);
        if (build == null)
        {
            Log.Error($"TemplateRegistry: there is no template named \"{name}\"");
            return null;
        }
        return Place(Build(build, name), parent, null, null);
    }

    /// <summary>A copy of the named template at a world position and rotation, as a child of <paramref name="parent"/> (or at the root).</summary>
    public static GameObject Instantiate(string name, Vector3 position, Quaternion rotation, Transform parent)
    {
        var build = Find(name);
        if (build == null)
        {
            Log.Error($"TemplateRegistry: there is no template named \"{name}\"");
            return null;
        }
        return Place(Build(build, name), parent, position, rotation);
    }

    private static GameObject Build(Func<GameObject> build, string what)
    {
        try
        {
            var go = build();
            if (go == null) Log.Error($"TemplateRegistry: the template of {what} built nothing");
            return go;
        }
        catch (Exception e)
        {
            Log.Error($"TemplateRegistry: building the template of {what} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return null;
        }
    }

    private static GameObject Place(GameObject go, Transform parent, Vector3? position, Quaternion? rotation)
    {
        if (go == null) return null;
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        if (position.HasValue) go.Transform.Position = position.Value;
        if (rotation.HasValue) go.Transform.Rotation = rotation.Value;
        if (!go.ActiveSelf) go.SetActive(true);
        return go;
    }
}
