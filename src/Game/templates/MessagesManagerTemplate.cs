namespace Kalorix.Game.Templates;

/// <summary>The toast manager's object: its own canvas above the scenes' interfaces, kept for the whole run.</summary>
public static class MessagesManagerTemplate
{
    public const int SortingOrder = 500;

    public static MessagesManager Create()
    {
        var canvas = ShellUi.Canvas("MessagesManager", SortingOrder);
        var go = canvas.GameObject;
        go.SetActive(false);
        var container = ShellUi.Fill("MessagesContainer", go.Transform);
        var manager = go.AddComponent<MessagesManager>();
        manager.MessagesContainer = container.Transform;
        go.SetActive(true);
        Component.DontDestroyOnLoad(go);
        return manager;
    }
}
