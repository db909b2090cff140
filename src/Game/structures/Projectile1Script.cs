namespace Kalorix.Game.Structures;

/// <summary>
/// The mortar's shell: it flies a ballistic arc to its target platform and deals 2 damage at its
/// first contact: to whatever stands on a platform it lands on (of either side), to a command base
/// it meets, or to an opponent's object it meets on the way. Then it explodes. A shell that meets
/// nothing disappears after 6 s.
/// </summary>
public sealed class Projectile1Script : Component, IOwnerShip
{
    public const int DAMAGE = 2;

    /// <summary>Seconds a shell lives at most.</summary>
    public const float LifeSeconds = 6f;

    /// <summary>The pull on the shell (its vertical component is the g of the speed formula).</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    public bool IsEnemyObject { get; set; }
    public int ID_Structure { get; set; }

    /// <summary>Name of the explosion's template.</summary>
    public string ExplosionTemplate = StructureTemplates.ExplosionName;

    /// <summary>One of these is played when the shell explodes.</summary>
    public AudioClip[] ExplosionSounds = Array.Empty<AudioClip>();

    /// <summary>Where the shell lands.</summary>
    public Transform TargetPlatform;

    /// <summary>Launch elevation in degrees.</summary>
    public float AngleOfShoot = StructureTemplates.ShellElevation;

    /// <summary>Radius of the shell for its contacts.</summary>
    public float Radius = 0.1f;

    /// <summary>The shell's velocity (world units per second).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>True while the shell flies (its body is removed when it explodes).</summary>
    public bool IsFlying { get; private set; }

    private bool _hadExplosion;
    private AudioSource _audio;

    /// <summary>True once the first contact has been handled.</summary>
    public bool HadExplosion => _hadExplosion;

    protected override void Awake() => _audio = GetComponent<AudioSource>();

    protected override void Start()
    {
        StructureParts.SetSide(Transform.Find("Model")?.GameObject.GetComponent<Visual>(), IsEnemyObject);
        Destroy(GameObject, LifeSeconds);
        Launch();
    }

    private void Launch()
    {
        IsFlying = true;
        if (TargetPlatform == null || TargetPlatform.GameObject.IsDestroyed)
        {
            Log.Warning("Projectile1Script: launched without a target platform");
            return;
        }
        var target = TargetPlatform.Position;
        float d = Vector3.Distance(Transform.Position, target);
        Transform.LookAt(target);
        float theta = AngleOfShoot * Mathf.Deg2Rad;
        float v = MathF.Sqrt(-d * Gravity.Y / MathF.Sin(2f * theta));
        if (!float.IsFinite(v))
        {
            Log.Warning($"Projectile1Script: no speed reaches the target at {AngleOfShoot} degrees");
            return;
        }
        var local = new Vector3(0f, v * MathF.Sin(theta), v * MathF.Cos(theta));
        Velocity = Vector3.Transform(local, Transform.Rotation);
    }

    protected override void Update()
    {
        var look = Velocity + new Vector3(0f, 270f, 0f);
        if (look.LengthSquared() > 1e-12f) Transform.Rotation = Mathf.LookRotation(look, Vector3.UnitY);
    }

    protected override void FixedUpdate()
    {
        if (!IsFlying || _hadExplosion) return;
        float dt = Time.DeltaTime;
        var from = Transform.Position;
        Velocity += Gravity * dt;
        var step = Velocity * dt;
        float length = step.Length();
        if (length > 1e-9f)
        {
            var ray = new Ray(from, step / length);
            foreach (var hit in GameObject.Runtime.Physics.SphereCastAll(ray, Radius, length))
            {
                var c = hit.Collider;
                if (c == null || c.IsTrigger || c.GameObject == GameObject) continue;
                Transform.Position = hit.Point;
                OnContact(c);
                return;
            }
        }
        Transform.Position = from + step;
    }

    /// <summary>The first contact with a collider (later ones are ignored).</summary>
    public void OnContact(Collider collider)
    {
        if (_hadExplosion || collider == null) return;
        _hadExplosion = true;
        var go = collider.GameObject;
        Log.Info("Projectile1Script: Collision with: " + go.Name);

        PlatformScript hitPlatform = go.GetComponentInParent<PlatformScript>();
        string what = "nothing";
        if (go.CompareTag("Platform"))
        {
            var content = hitPlatform?.ContentOfPlatform;
            var target = content?.GetComponent<IObject>();
            if (target != null)
            {
                target.TakeDamage(DAMAGE);
                what = "object";
            }
            else if (content != null && content.CompareTag("CommandBase"))
            {
                // The bases carry no collider of their own: the base standing on the platform is what the shell meets.
                if (HitCommandBase(content)) what = "commandbase";
            }
        }
        else if (go.CompareTag("CommandBase"))
        {
            if (HitCommandBase(go)) what = "commandbase";
        }
        else
        {
            var target = go.GetComponentInParent<IObject>();
            var owner = (target as Component)?.GetComponent<IOwnerShip>() ?? go.GetComponentInParent<IOwnerShip>();
            if (target != null && owner != null && owner.IsEnemyObject != IsEnemyObject)
            {
                target.TakeDamage(DAMAGE);
                what = "object";
            }
        }
        StructureTrace.Action("Projectile1Script", "hit", ID_Structure, null, IsEnemyObject, hitPlatform, DAMAGE, what);
        Explode();
    }

    private static bool HitCommandBase(GameObject go)
    {
        var primary = go.GetComponentInParent<CommandBasePrimaryScript>();
        if (primary != null)
        {
            primary.HP = primary.HP - DAMAGE;
            return true;
        }
        var secondary = go.GetComponentInParent<CommandBaseSecondaryScript>();
        if (secondary == null) return false;
        secondary.HP = secondary.HP - DAMAGE;
        return true;
    }

    private void Explode()
    {
        if (_audio != null && ExplosionSounds.Length > 0 && StructureParts.EffectsOn)
            _audio.PlayOneShot(ExplosionSounds[Rng.Range(0, ExplosionSounds.Length)]);
        var explosion = TemplateRegistry.Instantiate(ExplosionTemplate, Transform);
        if (explosion != null)
        {
            explosion.Transform.LocalPosition += new Vector3(0f, 0.1f, 0f);
            explosion.Transform.SetParent(null, worldPositionStays: true);
            explosion.Transform.Rotation = Quaternion.Normalize(new Quaternion(0f, 1f, 1f, 0f));
            var look = explosion.GetComponent<Visual>();
            if (look != null) look.Values["startedAt"] = Time.TimeSinceStart;
            Destroy(explosion, 4f);
        }
        IsFlying = false;
        Velocity = Vector3.Zero;
        var model = Transform.Find("Model");
        if (model != null) Destroy(model.GameObject);
        Enabled = false;
        Destroy(GameObject, 1f);
    }
}
