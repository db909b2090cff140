namespace Kalorix.Game.Progress;

/// <summary>
/// What the campaign load reads from the online account: whether the player is logged in, the
/// server's last modification time of the account and the campaign text it holds.
/// </summary>
public interface ICampaignAccount
{
    bool IsLoggedIn { get; }

    /// <summary>The server's last modification time of the account.</summary>
    DateTime Date { get; }

    /// <summary>The campaign progress text last received from the server (JSON, or the old XML form).</summary>
    string CampaignData { get; }
}
