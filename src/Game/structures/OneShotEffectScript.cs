using System.Collections;

namespace Kalorix.Game.Structures;

/// <summary>
/// What the four cards played onto an occupied platform share: they are laid on top of the
/// platform (never its content, so nothing targets them), check their condition when placed, act
/// once on the platform's object and remove themselves. A display copy only plays its sound.
/// </summary>
public abstract class OneShotEffectScript : Component, IOwnerShip, IAdditionalConditions, IObject
{
    public int ID_Structure { get; set; }
    public bool IsEnemyObject { get; set; }
    public string CreationErrorMessage { get; set; } = "";
    public bool IsEnabled { get; set; }
    public int HP { get; set; }
    public int MaxHP { get; set; }
    public LifeStripScript LSS { get; set; }
    public bool IsMainContentOfPlatform { get; set; }
    public bool IsFrozen { get; set; }

    /// <summary>The card's own sound.</summary>
    public AudioSource Sound;

    /// <summary>The card's look; its "age" value counts the seconds since the card was played.</summary>
    protected Visual Look;

    private float _age;

    protected override void Awake()
    {
        Sound ??= GetComponent<AudioSource>();
        Look = GetComponent<Visual>();
    }

    /// <summary>The platform the card was played on (the parent), or null.</summary>
    protected PlatformScript Platform => StructureParts.PlatformOf(this);

    /// <summary>The target: the content of the platform the card stands on, or null.</summary>
    protected GameObject PlatformContent => Platform?.ContentOfPlatform;

    public abstract bool RunTheCheck();

    /// <summary>The default condition: an object stands there and it is not a command base.</summary>
    protected bool TargetIsNotCommandBase()
    {
        var target = PlatformContent;
        return target != null && !target.CompareTag("CommandBase");
    }

    protected override void Start()
    {
        StructureParts.SetSide(Look, IsEnemyObject);
        StartCoroutine(IsEnabled ? Act() : DisplayCopy());
    }

    /// <summary>True while the played card's effect is still under way.</summary>
    public bool IsActing { get; private set; }

    private IEnumerator Act()
    {
        IsActing = true;
        yield return Effect();
        IsActing = false;
    }

    /// <summary>What the card does once played.</summary>
    protected abstract IEnumerator Effect();

    /// <summary>What a display copy does: by default it plays its sound once and stays.</summary>
    protected virtual IEnumerator DisplayCopy()
    {
        PlaySound();
        yield break;
    }

    protected void PlaySound() => StructureParts.PlayOwnSound(Sound);

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (Look != null) Look.Values["age"] = _age;
    }

    /// <summary>Marks on the look that the card's effect landed.</summary>
    protected void ShowHit()
    {
        if (Look != null) Look.Values["hit"] = 1f;
    }

    public virtual void DestroyObject() => Destroy(GameObject);

    public void OnHPChange() => throw new NotImplementedException(GetType().Name + " has no hit points");

    public void TakeDamage(int hp) => throw new NotImplementedException(GetType().Name + " has no hit points");

    public void TakeHealth(int hp) => throw new NotImplementedException(GetType().Name + " has no hit points");
}
