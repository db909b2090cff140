/*
 * Builds the object trees for both command bases in code. Each public base method starts from a
 * shared root, adds that base's script and fills the script's fields with the child effects or
 * wings it has just created. Roots, digits and wings are handed back inactive, so whoever receives
 * them has to switch them on. Nothing is kept between calls except the shared sound clip; each
 * call builds a new tree.
 */
namespace Kalorix.Game.Templates;

/// <summary>
/// The command bases (cards 2 and 25): a keep tagged "CommandBase" with its visual
/// "commandbase" (Variant 0 primary, 1 secondary), the hit-point digit on top of the primary,
/// and the smoke, explosion and hit effects.
/// </summary>
public static class CommandBaseTemplate
{
    /// <summary>The sound of each point the digit counts down.</summary>
    public static readonly AudioClip LostPointSound = new("lostpoint", 0.25f);

    public static GameObject CreatePrimary()
    {
        var go = Root("CommandBasePrimary", 0, out var body);
        var script = go.AddComponent<CommandBasePrimaryScript>();
        script.MaterialsToChange = new[] { go.GetComponent<Visual>() };
        script.LostPointSound = LostPointSound;
        // The hit flash is left active and stored as its component, while smoke and explosion
        // start inactive and are stored as game objects.
        script.Particles_TakeDamage = Effect("Particles_TakeDamage", "hitflash", go.Transform, new Vector3(0f, 0.8f, 0f), active: true);
        script.Particles_Smoke = Effect("Particles_Smoke", "smoke", go.Transform, new Vector3(0f, 1.2f, 0f), active: false).GameObject;
        script.Particles_Explosion = Effect("Particles_Explosion", "explosion", go.Transform, new Vector3(0f, 0.8f, 0f), active: false).GameObject;
        return go;
    }

    public static GameObject CreateSecondary()
    {
        var go = Root("CommandBaseSecondary", 1, out _);
        var script = go.AddComponent<CommandBaseSecondaryScript>();
        script.MaterialsToChange = new[] { go.GetComponent<Visual>() };
        script.Particles_TakeDamage = Effect("Particles_TakeDamage", "hitflash", go.Transform, new Vector3(0f, 0.8f, 0f), active: true);
        // The sign of x separates Up (0.45) from Down (-0.45), and the sign of z separates Right
        // (-0.75) from Left (0.75); the variant numbers 0 to 3 follow the same order as the
        // fields.
        script.Wing_RightUp = Wing("Wing_RightUp", 0, go.Transform, new Vector3(0.45f, 0.3f, -0.75f));
        script.Wing_RightDown = Wing("Wing_RightDown", 1, go.Transform, new Vector3(-0.45f, 0.3f, -0.75f));
        script.Wing_LeftUp = Wing("Wing_LeftUp", 2, go.Transform, new Vector3(0.45f, 0.3f, 0.75f));
        script.Wing_LeftDown = Wing("Wing_LeftDown", 3, go.Transform, new Vector3(-0.45f, 0.3f, 0.75f));
        return go;
    }

    /// <summary>The 3D digit of a base: a visual "digit" whose Text (and Variant) is the value.</summary>
    public static GameObject CreateDigit(int value)
    {
        // The digit has no parent yet, so the caller must attach it as well as activate it. The
        // value is not range-checked: 12 gives Variant 12 and Text "12".
        var go = new GameObject("Number");
        go.SetActive(false);
        var visual = go.AddComponent<Visual>();
        visual.Kind = "digit";
        visual.Variant = value;
        visual.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return go;
    }

    private static GameObject Root(string name, int variant, out GameObject body)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        // Projectile1Script compares this exact tag before it looks for a base script to damage,
        // so a base without it would lose no hit points to a shell landing on its platform.
        go.Tag = "CommandBase";
        var visual = go.AddComponent<Visual>();
        visual.Kind = "commandbase";
        visual.Variant = variant;
        go.AddComponent<Animator>().Controller = "CommandBase";
        // The first child carries the digit.
        body = new GameObject("Body", go.Transform);
        return go;
    }

    internal static ParticleEffect Effect(string name, string kind, Transform parent, Vector3 localPosition, bool active)
    {
        var go = GameObject.Create(name, parent, localPosition);
        var visual = go.AddComponent<Visual>();
        visual.Kind = kind;
        var effect = go.AddComponent<ParticleEffect>();
        go.AddComponent<Animator>().Controller = "Particles";
        // Switches off only this child; an effect left active still sits under a root that starts
        // inactive.
        if (!active) go.SetActive(false);
        return effect;
    }

    private static GameObject Wing(string name, int variant, Transform parent, Vector3 localPosition)
    {
        var go = GameObject.Create(name, parent, localPosition);
        var visual = go.AddComponent<Visual>();
        visual.Kind = "basewing";
        visual.Variant = variant;
        // Each wing has its own switch, so activating the base does not reveal it.
        go.SetActive(false);
        return go;
    }
}
