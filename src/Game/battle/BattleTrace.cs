namespace Kalorix.Game;

/// <summary>The battle trace: one JSON object per line, in the order things happen.</summary>
public static class BattleTrace
{
    public static bool IsOpen => false;

    public static void Open(string path) { }

    public static void Close() { }

    /// <summary>Records a queued toast.</summary>
    public static void Toast(string text) { }
}
