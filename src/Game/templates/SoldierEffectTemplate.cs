namespace Kalorix.Game.Templates;

/// <summary>
/// The effects of the unit kinds: the victor's slash (visual "slash", 2 s) and the raven's launch
/// effect (visual "ravenlaunch", Values "Playing" 1 while its particles fly).
/// </summary>
public static class SoldierEffectTemplate
{
    public const string SlashName = "SlashEffect";
    public const string LaunchName = "Particles_SendDamage";

    internal static void Register()
    {
        TemplateRegistry.Offer(SlashName, CreateSlash);
        TemplateRegistry.Offer(LaunchName, CreateLaunch);
    }

    public static GameObject CreateSlash()
    {
        var go = new GameObject(SlashName);
        go.SetActive(false);
        go.AddComponent<Visual>().Kind = "slash";
        go.AddComponent<SlashScript>();
        return go;
    }

    public static GameObject CreateLaunch()
    {
        var go = new GameObject(LaunchName);
        go.SetActive(false);
        var visual = go.AddComponent<Visual>();
        visual.Kind = "ravenlaunch";
        visual.Values["Playing"] = 0f;
        go.AddComponent<Particles_SendDamageScript>();
        return go;
    }
}
