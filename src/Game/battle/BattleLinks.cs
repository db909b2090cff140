namespace Kalorix.Game.Battle;

/// <summary>
/// Where the battle meets the parts of the game that plug into it later: the camera rig, the
/// online session and the error log. Each is optional; the battle runs offline without them.
/// </summary>
public static class BattleLinks
{
    private sealed class State
    {
        public IBattleCamera Camera;
        public Action<string> SendSessionUpdate;
        public Action<int> ChangeWhosRoundSession;
        public Action<string> PushError;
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

    internal static void LockCamera(bool locked)
    {
        if (Camera != null) Camera.CameraIsLocked = locked;
    }

    internal static void Follow(Transform target)
    {
        if (Camera != null) Camera.TargetLockedPosition = target;
    }
}
