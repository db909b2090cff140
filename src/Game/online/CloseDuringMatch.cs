namespace Kalorix.Game.Online;

/// <summary>
/// A request to close the window during a real online match (a friend on another computer):
/// the give-up question of the in-battle menu is asked first. "Yes" gives up as the menu's
/// give-up does (the give-up goes out to the other player) and then lets the window close;
/// "no" goes on playing. Outside a real match, or when there is no question to ask with, the
/// window closes at once.
/// </summary>
public static class CloseDuringMatch
{
    private sealed class State
    {
        public bool Confirmed;
    }

    private static State S => RuntimeState<State>.Current;

    /// <summary>The give-up was chosen after a close request: the window closes once the give-up has gone out.</summary>
    public static bool Confirmed => S.Confirmed;

    /// <summary>
    /// The window was asked to close. True when it must stay open because the question is shown
    /// now; false when it may close at once (no real match running, or nothing to ask with).
    /// </summary>
    public static bool AskBeforeClosing()
    {
        if (S.Confirmed) return false;
        var connector = OnlineSkirmishConnector.Instance;
        if (connector == null || !connector.RealMatchRunning) return false;
        var ui = UIManager.Instance;
        if (ui == null || ui.IsDestroyed || ui.Panel_Surrender == null) return false;
        ui.AskGiveUpBeforeClosing();
        Log.Info("CloseDuringMatch: the window is asked to close during an online match; the give-up question is shown");
        return true;
    }

    /// <summary>The question of a close request was answered "yes": the give-up went out.</summary>
    internal static void GaveUp()
    {
        S.Confirmed = true;
        Log.Info("CloseDuringMatch: the player gives up; the window closes once the give-up has gone out");
    }

    /// <summary>The question of a close request was answered "no".</summary>
    internal static void Declined() => Log.Info("CloseDuringMatch: the player goes on playing; the window stays open");
}
