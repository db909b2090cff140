namespace Kalorix.Desktop;

/// <summary>
/// The renderers by visual kind. New kinds are added here with <see cref="Register"/>; the draw
/// loop does not change. A kind without a renderer gets the fallback, so nothing is invisible. A
/// renderer that throws is reported once per kind and its visual skipped; the frame goes on.
/// </summary>
public sealed class VisualRenderers
{
    private readonly Dictionary<string, IVisualRenderer> _byKind = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);

    public VisualRenderers(IVisualRenderer fallback) => Fallback = fallback;

    public IVisualRenderer Fallback { get; set; }

    public IReadOnlyCollection<string> Kinds => _byKind.Keys;

    /// <summary>The renderers of this window: every kind the game shows, the generic primitives and the fallback box.</summary>
    public static VisualRenderers CreateDefault()
    {
        var r = new VisualRenderers(new FallbackRenderer());
        // The board and the bases.
        r.Register("platform", new PlatformRenderer());
        r.Register("commandbase", new CommandBaseRenderer());
        r.Register("digit", new DigitRenderer());
        r.Register("basewing", new BaseWingRenderer());
        r.Register("defencebase", new DefenceBaseRenderer());
        r.Register("beam", new BeamRenderer());
        foreach (var kind in new[] { "hitflash", "smoke", "explosion", "explosionsmoke" }) r.Register(kind, new ParticleEffectRenderer(kind));
        r.Register("popuptext", new PopupTextRenderer());
        r.Register("damagepopup", new PopupOrbRenderer(heal: false));
        r.Register("healpopup", new PopupOrbRenderer(heal: true));
        // Units.
        r.Register("soldiergroup", new SoldierGroupRenderer());
        r.Register("soldier", new SoldierRenderer());
        r.Register("slash", new SlashRenderer());
        r.Register("ravenlaunch", new RavenLaunchRenderer());
        // Structures and effect cards.
        r.Register("mortar", new MortarRenderer());
        r.Register("shell", new ShellRenderer());
        r.Register("watchtower", new WatchTowerRenderer());
        r.Register("obelisk", new ObeliskRenderer());
        r.Register("powerstation", new PowerStationRenderer());
        r.Register("portal", new PortalRenderer());
        foreach (var kind in new[] { "frost", "meteor", "nuller", "execution" }) r.Register(kind, new OneShotRenderer(kind));
        r.Register("ninjastorm", new NinjastormRenderer());
        r.Register("star", new StarRenderer());
        SceneryRenderers.Register(r);
        // Generic solids.
        r.Register("box", new PrimitiveRenderer(MeshShape.Box));
        r.Register("sphere", new PrimitiveRenderer(MeshShape.Sphere));
        r.Register("cylinder", new PrimitiveRenderer(MeshShape.Cylinder));
        return r;
    }

    public void Register(string kind, IVisualRenderer renderer) => _byKind[kind] = renderer;

    public IVisualRenderer Resolve(string kind) =>
        kind != null && _byKind.TryGetValue(kind, out var r) ? r : Fallback;

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var kind = visual.Kind ?? "";
        if (!_byKind.TryGetValue(kind, out var renderer))
        {
            renderer = Fallback;
            if (_unknown.Add(kind)) Log.Warning($"VisualRenderers: no renderer for kind \"{kind}\"; drawing a grey box");
        }
        try
        {
            renderer.Draw(visual, context);
        }
        catch (Exception e)
        {
            if (_failed.Add(kind)) Log.Error($"VisualRenderers: drawing kind \"{kind}\" failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}
