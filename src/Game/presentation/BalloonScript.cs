namespace Kalorix.Game.Presentation;

/// <summary>A balloon rising 3 units a second; at height 50 it goes back down to -40, a few units aside.</summary>
public sealed class BalloonScript : Component
{
    public const float RiseSpeed = 3f;
    public const float Top = 50f;
    public const float Bottom = -40f;

    protected override void FixedUpdate()
    {
        var p = Transform.Position;
        p.Y += RiseSpeed * Time.DeltaTime;
        if (p.Y >= Top) p = new Vector3(p.X + Rng.Range(-3, 3), Bottom, p.Z);
        Transform.Position = p;
    }
}
