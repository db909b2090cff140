namespace Kalorix.Game.Battle;

/// <summary>How the last battle of this run ended, for the exit line of unattended runs.</summary>
public static class BattleOutcome
{
    /// <summary>"PlayerWon", "EnemyWon" or "Unfinished".</summary>
    public static string Result = "Unfinished";
    public static int Rounds;
    public static bool IsOver => Result != "Unfinished";

    public static void Reset()
    {
        Result = "Unfinished";
        Rounds = 0;
    }
}
