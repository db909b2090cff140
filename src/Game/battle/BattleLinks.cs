namespace Kalorix.Game.Battle;

/// <summary>
/// Where the battle meets the parts of the game that plug into it later: the camera rig, the
/// online session and the error log. Each is optional; the battle runs offline without them.
/// The battle sends through <see cref="SendUpdate"/>, <see cref="HandRoundTo"/> and
/// <see cref="ReportError"/>: while nobody has connected a link, the first thing sent through it
/// is logged as a warning (once per link and runtime), so that nothing vanishes without a trace.
/// </summary>
public static class BattleLinks
{
    private sealed class State
    {
        public IBattleCamera Camera;
        public Action<string> SendSessionUpdate;
        public Action<int> ChangeWhosRoundSession;
        public Action<string> PushError;
        public Action BeforeHandOver;

        /// <summary>The links already reported as unconnected.</summary>
        public readonly HashSet<string> Unconnected = new(StringComparer.Ordinal);
    }

    /// <summary>The battle camera rig, or null.</summary>
    public static IBattleCamera Camera
    {
        get => RuntimeState<State>.Current.Camera;
        set => RuntimeState<State>.Current.Camera = value;
    }

    /// <summary>Sends a session update text to the other player of an online match (e.g. "&lt;CreateObject&gt;Platform: 5,7&lt;/CO&gt;").</summary>
    public static Action<string> SendSessionUpdate
    {
        get => RuntimeState<State>.Current.SendSessionUpdate;
        set => RuntimeState<State>.Current.SendSessionUpdate = value;
    }

    /// <summary>Tells the session server that the round passes to the given player number.</summary>
    public static Action<int> ChangeWhosRoundSession
    {
        get => RuntimeState<State>.Current.ChangeWhosRoundSession;
        set => RuntimeState<State>.Current.ChangeWhosRoundSession = value;
    }

    /// <summary>Online: the player's turn is about to pass to the other player on a board at rest (the moment of the board check).</summary>
    public static Action BeforeHandOver
    {
        get => RuntimeState<State>.Current.BeforeHandOver;
        set => RuntimeState<State>.Current.BeforeHandOver = value;
    }

    /// <summary>Hands an error report to the error log of the game's server.</summary>
    public static Action<string> PushError
    {
        get => RuntimeState<State>.Current.PushError;
        set => RuntimeState<State>.Current.PushError = value;
    }

    /// <summary>True while an online match (real or against the computer) is connected.</summary>
    public static bool OnlineConnected => OnlineSkirmishConnector.Instance != null && OnlineSkirmishConnector.Instance.IsConnected;

    /// <summary>True while connected to a real remote player.</summary>
    public static bool RealSkirmish => OnlineConnected && OnlineSkirmishConnector.Instance.IsRealSkirmish;

    /// <summary>True while connected to the computer posing as a remote player.</summary>
    public static bool RandomOpponent => OnlineConnected && !OnlineSkirmishConnector.Instance.IsRealSkirmish;

    /// <summary>Sends a session update text through <see cref="SendSessionUpdate"/>.</summary>
    public static void SendUpdate(string update) => Send(SendSessionUpdate, update, nameof(SendSessionUpdate));

    /// <summary>Tells the session server through <see cref="ChangeWhosRoundSession"/> that the round passes to <paramref name="player"/>.</summary>
    public static void HandRoundTo(int player) => Send(ChangeWhosRoundSession, player, nameof(ChangeWhosRoundSession));

    /// <summary>
    /// Hands an error report to <see cref="PushError"/>; a battle being recorded names its replay
    /// file (under the data folder's "replays/"), so the failure can be played again.
    /// </summary>
    public static void ReportError(string message)
    {
        string replay = ReplayRecorder.Of(Runtime.Current)?.BattlePath;
        if (replay != null) message += $" [replay {Path.GetFileName(replay)}]";
        Send(PushError, message, nameof(PushError));
    }

    private static void Send<T>(Action<T> link, T what, string name)
    {
        if (link != null)
        {
            link(what);
            return;
        }
        if (RuntimeState<State>.Current.Unconnected.Add(name)) Log.Warning($"BattleLinks: {name} is not connected; \"{what}\" (and whatever follows through it) goes nowhere");
    }

    internal static void LockCamera(bool locked)
    {
        if (Camera != null) Camera.CameraIsLocked = locked;
    }

    internal static void Follow(Transform target)
    {
        if (Camera != null) Camera.TargetLockedPosition = target;
    }
}
