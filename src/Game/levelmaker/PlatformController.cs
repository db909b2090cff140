namespace Kalorix.Game.LevelMaker;

/// <summary>
/// One cell of the editor's board: its number, its owner, whether it was removed and the
/// object standing on it. A tap applies each switched-on tool in order: remove, change
/// owner, change object.
/// </summary>
public sealed class PlatformController : Component
{
    /// <summary>The cell's number (its serial number in generation order).</summary>
    public int IDPlatform;

    public bool IsEnemy;

    /// <summary>A removed cell: it is never written to the level text.</summary>
    public bool IsUnavailable;

    /// <summary>Card ID of the object on the cell, -1 for none (only the command base is placed).</summary>
    public int IDObject = -1;

    /// <summary>The object shown on the cell, or null.</summary>
    public GameObject Content;

    private Animator _animator;
    private Visual _visual;

    public Animator Animator => _animator ??= GetComponent<Animator>();
    public Visual Visual => _visual ??= GetComponent<Visual>();

    protected override void Start() => SetOwner(false);

    /// <summary>Gives the cell to a side: it joins that side's list (at its end) and leaves the other.</summary>
    public void SetOwner(bool isEnemy)
    {
        IsEnemy = isEnemy;
        var manager = LevelMakerManager.Instance;
        if (manager != null)
        {
            var own = isEnemy ? manager.EnemyPlatforms : manager.PlayerPlatforms;
            var other = isEnemy ? manager.PlayerPlatforms : manager.EnemyPlatforms;
            other.Remove(this);
            if (!own.Contains(this)) own.Add(this);
        }
        Animator?.SetBool("IsEnemy", isEnemy);
        if (Visual != null)
        {
            Visual.Side = isEnemy ? 2 : 1;
            Visual.Values["IsEnemy"] = isEnemy ? 1f : 0f;
        }
    }

    /// <summary>The cell was tapped: each switched-on tool is applied, remove first, then owner, then object.</summary>
    public void OnTouch()
    {
        var manager = LevelMakerManager.Instance;
        if (manager == null) return;
        int side = IsEnemy ? 1 : 0;

        if (manager.IsToolOn(manager.Toggle_Remove))
        {
            IsUnavailable = !IsUnavailable;
            ShowAvailability();
            if (IsUnavailable && IDObject == CardCatalogue.CommandBasePrimary)
            {
                manager.CommandBases[side] = false;
                IDObject = -1;
                PlatformsManager.Instance?.CreateObjectOnPlatform(this, -1);
            }
        }

        if (manager.IsToolOn(manager.Toggle_ChangeOwner))
        {
            IsEnemy = !IsEnemy;
            SetOwner(IsEnemy);
            side = IsEnemy ? 1 : 0;
            // The base goes over with its cell: show it in its new side's colours.
            if (IDObject != -1) PlatformsManager.Instance?.CreateObjectOnPlatform(this, IDObject);
        }

        if (manager.IsToolOn(manager.Toggle_ChangeObject) && !IsUnavailable)
        {
            if (IDObject == -1 && !manager.CommandBases[side])
            {
                IDObject = CardCatalogue.CommandBasePrimary;
                manager.CommandBases[side] = true;
            }
            else if (IDObject == CardCatalogue.CommandBasePrimary && manager.CommandBases[side])
            {
                IDObject = -1;
                manager.CommandBases[side] = false;
            }
            PlatformsManager.Instance?.CreateObjectOnPlatform(this, IDObject);
        }

        // The flags say whether a side's base stands on the board, also after a base's cell
        // changed sides or a side ended up with two bases.
        manager.RefreshCommandBaseFlags();
    }

    /// <summary>Shows the cell as present or removed.</summary>
    public void ShowAvailability()
    {
        Animator?.SetBool("IsUnavailable", IsUnavailable);
        if (Visual == null) return;
        Visual.Values["IsUnavailable"] = IsUnavailable ? 1f : 0f;
        Visual.Alpha = IsUnavailable ? RemovedAlpha : 1f;
    }

    /// <summary>Opacity of a removed cell: a faint ghost, so it can be tapped back.</summary>
    public const float RemovedAlpha = 0.18f;

    public override string ToString() => $"{Name} ({(IsEnemy ? "enemy" : "player")}{(IsUnavailable ? ", removed" : "")}{(IDObject != -1 ? ", card " + IDObject : "")})";
}
