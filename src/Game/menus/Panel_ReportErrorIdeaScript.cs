namespace Kalorix.Game.Menus;

/// <summary>The report panel: the player's text about a fault or an idea goes to the server's error log like an error report.</summary>
public sealed class Panel_ReportErrorIdeaScript : Component
{
    public InputField InputField_Message;

    /// <summary>Sends a typed text (an empty one is not sent); the panel closes either way.</summary>
    public void Click_Send()
    {
        string text = InputField_Message?.Text ?? "";
        if (!string.IsNullOrWhiteSpace(text)) LogManager.Instance?.PushError(text);
        InputField_Message?.SetTextWithoutNotify("");
        MainMenuController.Instance?.Click_SendErrorIdea(false);
    }

    public void Click_Cancel()
    {
        InputField_Message?.SetTextWithoutNotify("");
        MainMenuController.Instance?.Click_SendErrorIdea(false);
    }
}
