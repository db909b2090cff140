namespace Kalorix.Game.Presentation;

/// <summary>
/// A flock of birds flying along +X (and a little +Z), bobbing up and down; after 250 units it
/// starts again from its beginning, at a random sideways offset. Each bird's wing beat starts at
/// a random point, so they do not flap in step.
/// </summary>
public sealed class BirdsGroupScript : Component
{
    public const float Distance = 250f;

    public GameObject[] Birds = Array.Empty<GameObject>();
    public float horizontalSpeed = 4f;
    public float verticalSpeed = 0.8f;
    public float amplitude = 1.5f;
    public Vector3 tempPosition;

    protected override void Start()
    {
        tempPosition = Transform.LocalPosition;
        foreach (var bird in Birds)
        {
            var animator = bird != null ? bird.GetComponent<Animator>() : null;
            animator?.Play("Fly", 0, Rng.Range(0f, 1f));
        }
    }

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        if (p.X >= Distance)
        {
            p = new Vector3(0f, 0f, Rng.Range(-3f, 3f));
        }
        else
        {
            float dt = Time.DeltaTime;
            p.X += horizontalSpeed * dt;
            p.Z += horizontalSpeed * 0.25f * dt;
            p.Y = MathF.Sin(Time.TimeSinceStart * verticalSpeed) * amplitude;
        }
        tempPosition = p;
        Transform.LocalPosition = p;
    }
}
