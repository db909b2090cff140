using System.Collections;
using System.Text.RegularExpressions;

namespace Kalorix.Game.Menus;

// The account's part of the menu: the notice panel, the account panel, the challenge panel,
// the what's-new text and the server's version.
public sealed partial class MainMenuController
{
    /// <summary>Shows the server's notice with its message; online matches are not usable meanwhile.</summary>
    public void ShowMessageFromServer(string message)
    {
        if (Panel_MessageFromServer == null) return;
        var script = Panel_MessageFromServer.GetComponent<Panel_MessageFromServerScript>();
        if (script?.Text_Message != null) script.Text_Message.Value = message ?? "";
        Panel_MessageFromServer.SetActive(true);
        if (Button_PvP != null) Button_PvP.Interactable = false;
    }

    /// <summary>The newest version as the server names it, in the options.</summary>
    public void RefreshServerVersion() => RefreshVersionTexts();

    /// <summary>Opens (true) or closes the account panel.</summary>
    public void Click_User(bool on) => Panel_User?.SetActive(on);

    /// <summary>Opens the challenge panel (as a tap on the challenges bar does).</summary>
    public void Click_Challenges()
    {
        var bar = Bar_Challenges?.GetComponent<Bar_ChallengesScript>();
        if (bar != null) bar.Open();
        else Panel_Challenges?.SetActive(true);
    }

    /// <summary>Fetches the what's-new text and shows the section of the selected language.</summary>
    public IEnumerator DownloadWhatsNew()
    {
        var account = OnlineUserManager.Instance;
        if (account == null || !account.CheckInternetConnection()) yield break;
        var request = WebRequest.Get(account.ServerAdress + OnlineUserManager.WhatsNewURL);
        yield return request;
        var panel = Panel_WhatsNew?.GetComponent<Panel_WhatsNew>();
        if (panel?.Text_Notes == null || panel.IsDestroyed) yield break;
        bool english = LocalSettings.Instance == null || LocalSettings.Instance.SelectedLanguage == LocalSettings.Languages.English;
        panel.Text_Notes.Value = WhatsNewSection(request.Text, english);
    }

    /// <summary>The section between the first opening and the last closing tag of the language ("en" or "pl"); empty when missing.</summary>
    public static string WhatsNewSection(string text, bool english)
    {
        var m = Regex.Match(text ?? "", english ? "<en>(.*)</en>" : "<pl>(.*)</pl>", RegexOptions.Singleline);
        return m.Success ? m.Groups[1].Value : "";
    }
}
