using System.Collections;

namespace Kalorix.Game.Units;

/// <summary>
/// The victor: when placed, every neighbouring object, friend or foe, is sent a damage popup of 2
/// with a slash; a player's victor also draws the player a card 0.4 s later.
/// </summary>
public sealed class Soldier_Victor : ParentSoldier
{
    /// <summary>Seconds between the placement and the drawn card.</summary>
    public const float CardDelay = 0.4f;

    /// <summary>Seconds the slash effect stays.</summary>
    public const float SlashSeconds = 2f;

    public int damage = 2;

    public override void OnStart()
    {
        base.OnStart();
        int sent = 0;
        foreach (var platform in Neighbours())
        {
            var content = UnitBoard.Content(platform);
            if (content?.GetComponent<IObject>() == null) continue;
            TakeDamagePopupScript.Spawn(Transform.Position, content, platform.Transform.Position, damage);
            sent++;
        }
        if (sent > 0)
        {
            var slash = TemplateRegistry.Instantiate(SoldierEffectTemplate.SlashName, Transform.Position + new Vector3(0f, 0.25f, 0f), Mathf.Euler(90f, 0f, 0f), null);
            if (slash != null) Destroy(slash, SlashSeconds);
        }
        if (!IsEnemyObject) StartCoroutine(DelayGiveCard());
    }

    private static IEnumerator DelayGiveCard()
    {
        yield return new WaitForSeconds(CardDelay);
        Log.Info("Soldier_Victor: the player draws a card");
        CardsManager.Instance?.AddRandomCard();
    }

    public override IEnumerator StartExecutePlayer() => base.StartExecutePlayer();

    public override IEnumerator StartExecuteEnemy() => base.StartExecuteEnemy();
}
