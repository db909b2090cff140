namespace Kalorix.Game.Units;

/// <summary>The victor's slash across its neighbours: it plays its sound when it appears (its creator removes it after 2 s).</summary>
public sealed class SlashScript : Component
{
    protected override void Start() => BattleShell.Sound(20);
}
