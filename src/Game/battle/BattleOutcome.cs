namespace Kalorix.Game.Battle;

/// <summary>How the last battle of this runtime's game ended, for the exit line of unattended runs.</summary>
public static class BattleOutcome
{
    private sealed class State
    {
        public string Result = "Unfinished";
        public int Rounds;
    }

    /// <summary>"PlayerWon", "EnemyWon" or "Unfinished".</summary>
    public static string Result
    {
        get => RuntimeState<State>.Current.Result;
        set => RuntimeState<State>.Current.Result = value;
    }

    public static int Rounds
    {
        get => RuntimeState<State>.Current.Rounds;
        set => RuntimeState<State>.Current.Rounds = value;
    }

    public static bool IsOver => Result != "Unfinished";

    public static void Reset()
    {
        Result = "Unfinished";
        Rounds = 0;
    }
}
