namespace Kalorix.Game.Battle;

/// <summary>A scheduled swap: in round <see cref="When"/> the platforms numbered First and Second change places.</summary>
public sealed class DataPositionChangeData
{
    /// <summary>The round number; moved on by one when the swap has to wait.</summary>
    public int When;
    public int First;
    public int Second;

    public DataPositionChangeData(int when, int first, int second)
    {
        When = when;
        First = first;
        Second = second;
    }

    public override string ToString() => $"{When}.{First}.{Second}";
}
