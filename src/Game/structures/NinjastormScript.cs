using System.Collections;

namespace Kalorix.Game.Structures;

/// <summary>
/// The Ninjastorm: once played it throws a star at every object the opponent had when it was
/// played, 0.2 s apart, each dealing 1 damage 1 s after its throw to whatever then stands on that
/// platform; 2 s after the last throw it is gone. It is never a platform's content.
/// </summary>
public sealed class NinjastormScript : Component, IOwnerShip, IObject
{
    public const float HitDelay = 1f;
    public const float StarInterval = 0.2f;
    public const float StarLife = 1.3f;
    public const float EndWait = 2f;
    public const int Damage = 1;

    /// <summary>Name of the throwing star's template (it carries its own sound).</summary>
    public string ThrowingStar = StructureTemplates.StarName;

    /// <summary>The sound of every star but the first.</summary>
    public AudioClip ShurikenOnlyEnd;

    public int ID_Structure { get; set; }
    public bool IsEnemyObject { get; set; }
    public bool IsEnabled { get; set; }
    public bool IsMainContentOfPlatform { get; set; }
    public bool IsFrozen { get; set; }
    public int HP { get; set; }
    public int MaxHP { get; set; }
    public LifeStripScript LSS { get; set; }
    public string CreationErrorMessage { get; set; } = "";

    /// <summary>Stars thrown so far.</summary>
    public int StarsThrown { get; private set; }

    protected override void Start() => StartCoroutine(Storm());

    private IEnumerator Storm()
    {
        if (!IsEnabled)
        {
            yield return new WaitForSeconds(EndWait);
            DestroyObject();
            yield break;
        }
        var opponents = StructureParts.SideList(!IsEnemyObject);
        var snapshot = opponents != null ? new List<GameObject>(opponents) : new List<GameObject>();
        var own = StructureParts.PlatformOf(this);
        StructureTrace.Action("NinjastormScript", "storm", ID_Structure, own, IsEnemyObject, null, snapshot.Count);
        int i = 0;
        foreach (var obj in snapshot)
        {
            var platform = StructureParts.Gone(obj) ? null : obj.Transform.Parent?.GameObject.GetComponent<PlatformScript>();
            if (platform != null) Throw(platform, i);
            i++;
            yield return new WaitForSeconds(StarInterval);
        }
        yield return new WaitForSeconds(EndWait);
        DestroyObject();
    }

    private void Throw(PlatformScript platform, int i)
    {
        var star = TemplateRegistry.Instantiate(ThrowingStar, platform.Transform.Position, Quaternion.Identity, platform.Transform);
        if (star != null)
        {
            var audio = star.GetComponent<AudioSource>();
            if (audio != null)
            {
                audio.Mute = !StructureParts.EffectsOn;
                if (i > 0)
                {
                    audio.Clip = ShurikenOnlyEnd;
                    audio.Play();
                }
            }
            var look = star.GetComponent<Visual>();
            if (look != null) look.Values["startedAt"] = Time.TimeSinceStart;
            Destroy(star, StarLife);
        }
        StarsThrown++;
        StructureTrace.Action("NinjastormScript", "star", ID_Structure, StructureParts.PlatformOf(this), IsEnemyObject, platform);
        StartCoroutine(DelayHit(platform));
    }

    private IEnumerator DelayHit(PlatformScript platform)
    {
        yield return new WaitForSeconds(HitDelay);
        if (platform == null || platform.IsDestroyed) yield break;
        var content = platform.ContentOfPlatform;
        content?.GetComponent<IObject>()?.TakeDamage(Damage);
    }

    public void DestroyObject() => Destroy(GameObject);

    public void OnHPChange() => throw new NotImplementedException("NinjastormScript has no hit points");

    public void TakeDamage(int hp) => throw new NotImplementedException("NinjastormScript has no hit points");

    public void TakeHealth(int hp) => throw new NotImplementedException("NinjastormScript has no hit points");
}
