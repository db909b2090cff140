using System.Collections;

namespace Kalorix.Game.Structures;

/// <summary>
/// A defence base: an ordinary board object with hit points. From 0.3 s after it starts until it
/// is destroyed, its side's primary command base cannot lose hit points; a beam joins the two.
/// </summary>
public sealed class DefenseBaseScript : StructureObject
{
    /// <summary>Texture units the beam scrolls per second.</summary>
    public const float BeamScrollSpeed = 0.3f;

    /// <summary>The beam's look, taken when the base starts.</summary>
    public Visual material;

    /// <summary>Shown when the base is destroyed.</summary>
    public GameObject ExplosionSmokeParticles;

    private Animator _animator;

    /// <summary>A frozen defence base still protects: frost is only stored.</summary>
    protected override bool ShowsFrost => false;

    protected override void Awake()
    {
        base.Awake();
        _animator = GetComponent<Animator>();
    }

    protected override void OnStarted()
    {
        Transform.LocalRotation = IsEnemyObject ? Quaternion.Identity : Mathf.Euler(0f, 180f, 0f);
        material ??= Transform.Find("Beam")?.GameObject.GetComponent<Visual>();
        StartCoroutine(DelaySetVariable());
        _animator?.SetBool("IsEnemy", IsEnemyObject);
    }

    private CommandBasePrimaryScript SidePrimary()
    {
        var go = DataManager.Instance?.CommandBasesPrimary[IsEnemyObject ? 1 : 0];
        return go == null || go.IsDestroyed ? null : go.GetComponent<CommandBasePrimaryScript>();
    }

    private IEnumerator DelaySetVariable()
    {
        yield return new WaitForSeconds(0.3f);
        if (Destroying) yield break;
        var primary = SidePrimary();
        if (primary != null && !primary.AvailableDefenseBases.Contains(GameObject)) primary.AvailableDefenseBases.Add(GameObject);
        var connector = GetComponent<DefenseBaseConnectorScript>();
        if (connector != null) connector.Enabled = true;
    }

    protected override void Update()
    {
        if (material == null) return;
        material.Values["Offset"] = material.Get("Offset") - BeamScrollSpeed * Time.DeltaTime;
    }

    protected override void OnDestroying(PlatformScript platform)
    {
        SidePrimary()?.AvailableDefenseBases.Remove(GameObject);
        BattleShell.Sound(22);
        CommandBasePrimaryScript.ShowEffect(ExplosionSmokeParticles);
        _animator?.SetTrigger("Destroy");
    }

    /// <summary>The base's collapse plays for 2 s before it goes.</summary>
    protected override void RemoveFromBoard() => StartCoroutine(DelayRemove());

    private IEnumerator DelayRemove()
    {
        yield return new WaitForSeconds(2f);
        Destroy(GameObject);
    }
}
