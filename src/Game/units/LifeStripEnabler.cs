namespace Kalorix.Game.Units;

/// <summary>
/// On the layer that holds every life strip: the strips stay hidden while the battle is being
/// prepared and appear at the first player turn.
/// </summary>
public sealed class LifeStripEnabler : Component
{
    private CanvasGroup _group;
    private bool _subscribed;

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>();
        var whose = WhoseMovementManager.Instance;
        if (whose != null && whose.WhoseIsMovement != WhoseMovementManager.WhoseMovement.Preparing)
        {
            Show();
            return;
        }
        if (RoundManager.Instance == null) return;
        RoundManager.Instance.PlayerStateStart += Instance_PlayerStateStart;
        _subscribed = true;
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Instance_PlayerStateStart(object sender, EventArgs e)
    {
        Show();
        Unsubscribe();
        Destroy(this);
    }

    private void Show()
    {
        if (_group != null) _group.Alpha = 1f;
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        if (RoundManager.Instance != null) RoundManager.Instance.PlayerStateStart -= Instance_PlayerStateStart;
    }
}
