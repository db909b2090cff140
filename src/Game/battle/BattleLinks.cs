namespace Kalorix.Game.Battle;

/// <summary>
/// Where the battle meets the parts of the game that plug into it later: the camera rig, the
/// online session and the error log. Each is optional; the battle runs offline without them.
/// </summary>
public static class BattleLinks
{
    /// <summary>The battle camera rig, or null.</summary>
    public static IBattleCamera Camera;

    /// <summary>Sends a session update text to the other player of an online match (e.g. "&lt;CreateObject&gt;Platform: 5,7&lt;/CO&gt;").</summary>
    public static Action<string> SendSessionUpdate;

    /// <summary>Tells the session server that the round passes to the given player number.</summary>
    public static Action<int> ChangeWhosRoundSession;

    /// <summary>Online: the player's turn is about to pass to the other player on a board at rest (the moment of the board check).</summary>
    public static Action BeforeHandOver;

    /// <summary>Hands an error report to the error log of the game's server.</summary>
    public static Action<string> PushError;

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
