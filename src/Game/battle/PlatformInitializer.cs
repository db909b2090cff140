namespace Kalorix.Game.Battle;

/// <summary>Starts the platform's idle motion at a random point, so platforms bob out of step, then removes itself.</summary>
public sealed class PlatformInitializer : Component
{
    protected override void Start()
    {
        GetComponent<Animator>()?.Play("Idle", 0, Rng.Range(0f, 1.5f));
        Destroy(this);
    }
}
