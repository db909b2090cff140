namespace Kalorix.Game.Templates;

/// <summary>The popup text: a number in the world (visual "popuptext", Text the number, Side and R/G/B its colour).</summary>
public static class PopupTextTemplate
{
    public const string Name = "PopupText";

    public static GameObject Create()
    {
        var go = new GameObject(Name);
        go.SetActive(false);
        var visual = go.AddComponent<Visual>();
        visual.Kind = "popuptext";
        go.AddComponent<PopupTextScript>();
        return go;
    }
}
