namespace Kalorix.Game.Templates;

/// <summary>
/// The objects of the structure cards (mortar, power station, watch tower, obelisk, portal) with
/// the mortar's shell and explosion (the effects are built by <see cref="OneShotEffectTemplate"/>). Each root
/// is returned inactive, carries its card ID as the visual's Variant, and works as a display copy
/// when nobody enables it (it then only shows itself).
/// </summary>
public static class StructureTemplates
{
    public const string ShellName = "MortarProjectile";
    public const string ExplosionName = "MortarExplosion";
    public const string StarName = "Shuriken";

    /// <summary>The shell's launch elevation in degrees: with the shot point 0.5 above the platforms it lands on the platform aimed at.</summary>
    public const float ShellElevation = 30f;

    /// <summary>Height of the mortar's barrel (and shot point) above the mortar's base.</summary>
    public const float HeadHeight = 0.24f;

    public static readonly AudioClip MortarShot = new("mortar_shot", 0.8f);
    public static readonly AudioClip[] ShellExplosions =
    {
        new("shell_explosion0", 1.2f), new("shell_explosion1", 1.2f), new("shell_explosion2", 1.2f),
    };

    /// <summary>The named parts of the structures and effects: the mortar's shell and explosion, the throwing star.</summary>
    internal static void RegisterParts()
    {
        TemplateRegistry.Offer(ShellName, CreateShell);
        TemplateRegistry.Offer(ExplosionName, CreateExplosion);
        TemplateRegistry.Offer(StarName, OneShotEffectTemplate.CreateStar);
    }

    /// <summary>A mortar: base and a barrel ("Head", facing the board's front) that turns towards its target.</summary>
    public static GameObject CreateMortar()
    {
        var go = Root("Mortar", "mortar", CardCatalogue.Mortar, "Mortar");
        var head = GameObject.Create("Head", go.Transform, new Vector3(0f, HeadHeight, 0f));
        head.Transform.LocalRotation = Mathf.Euler(0f, 90f, 0f);
        var shotPoint = GameObject.Create("ShotPoint", head.Transform, Vector3.Zero);
        var script = go.AddComponent<MortarScript>();
        script.Head = head.Transform;
        script.ShotPoint = shotPoint.Transform;
        script.LaunchSound = MortarShot;
        var visual = go.GetComponent<Visual>();
        visual.Values["barrelYaw"] = 90f;
        visual.Values["barrelPitch"] = ShellElevation;
        return go;
    }

    /// <summary>The shell: its look is the child "Model", removed when it explodes.</summary>
    public static GameObject CreateShell()
    {
        var go = new GameObject(ShellName);
        go.SetActive(false);
        var model = new GameObject("Model", go.Transform);
        model.AddComponent<Visual>().Kind = "shell";
        go.AddComponent<AudioSource>();
        var script = go.AddComponent<Projectile1Script>();
        script.ExplosionSounds = ShellExplosions;
        script.AngleOfShoot = ShellElevation;
        return go;
    }

    public static GameObject CreateExplosion()
    {
        var go = new GameObject(ExplosionName);
        go.SetActive(false);
        go.AddComponent<Visual>().Kind = "explosion";
        return go;
    }

    /// <summary>A watch tower, with the box collider it disables when it falls (a trigger: shells pass it).</summary>
    public static GameObject CreateWatchTower()
    {
        var go = Root("WatchTower", "watchtower", CardCatalogue.WatchTower, "Object_Structure");
        go.Layer = GameLayers.BoardObject;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.7f, 1.6f, 0.7f);
        box.Center = new Vector3(0f, 0.8f, 0f);
        box.IsTrigger = true;
        go.AddComponent<WatchTowerScript>().Collider = box;
        return go;
    }

    public static GameObject CreateObelisk()
    {
        var go = Root("Obelisk", "obelisk", CardCatalogue.Obelisk, "Object_Structure");
        go.AddComponent<ObeliskScript>();
        return go;
    }

    public static GameObject CreatePowerStation()
    {
        var go = Root("PowerStation", "powerstation", CardCatalogue.PowerStation, "Object_Structure");
        go.GetComponent<Visual>().Values["glow"] = 0f;
        go.AddComponent<PowerStationScript>();
        return go;
    }

    /// <summary>A portal: a swirling ring on its platform; "busy" while a transfer runs.</summary>
    public static GameObject CreatePortal()
    {
        var go = Root("Portal", "portal", CardCatalogue.Portal, null);
        go.GetComponent<Visual>().Values["busy"] = 0f;
        go.AddComponent<PortalScript>();
        return go;
    }

    /// <summary>An inactive root with its tag and its look (Kind, Variant the card ID).</summary>
    internal static GameObject Root(string name, string kind, int card, string tag)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        if (tag != null) go.Tag = tag;
        var visual = go.AddComponent<Visual>();
        visual.Kind = kind;
        visual.Variant = card;
        return go;
    }
}
