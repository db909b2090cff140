namespace Kalorix.Game.Templates;

/// <summary>A platform of the menu scene: the board's platform look with its idle bob, and nothing of the battle.</summary>
public static class MenuPlatformTemplate
{
    public static GameObject Create(Transform parent)
    {
        var go = new GameObject("Platform", parent);
        var visual = go.AddComponent<Visual>();
        visual.Kind = "platform";
        visual.Side = 1;
        go.AddComponent<Animator>().Controller = "Platform";
        return go;
    }
}
