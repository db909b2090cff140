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
        public bool Confirmed, Taken;
    }

    private static State S => RuntimeState<State>.Current;

    /// <summary>The give-up was chosen after a close request: the window closes once the give-up has gone out.</summary>
    public static bool Confirmed => S.Confirmed;

    /// <summary>
    /// Whether a close request now would be answered with the question (a real match is running
    /// and its battle can ask); otherwise the window may close at once.
    /// </summary>
    public static bool WouldAsk()
    {
        if (S.Confirmed) return false;
        var connector = OnlineSkirmishConnector.Instance;
        if (connector == null || !connector.RealMatchRunning) return false;
        var ui = UIManager.Instance;
        return ui != null && !ui.IsDestroyed && ui.Panel_Surrender != null;
    }

    /// <summary>
    /// The frame's close request (<see cref="KeyCode.WindowClose"/>), seen by the game: the
    /// question is shown when <see cref="WouldAsk"/>. The host learns through
    /// <see cref="TakeAsked"/> whether it was, and closes the window when it was not.
    /// </summary>
    public static void TakeCloseRequest()
    {
        if (!WouldAsk()) return;
        UIManager.Instance.AskGiveUpBeforeClosing();
        S.Taken = true;
        Log.Info("CloseDuringMatch: the window is asked to close during an online match; the give-up question is shown");
    }

    /// <summary>True once after a close request the game answered with the question.</summary>
    public static bool TakeAsked()
    {
        bool taken = S.Taken;
        S.Taken = false;
        return taken;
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
