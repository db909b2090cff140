namespace Kalorix.Game.Menus;

/// <summary>Turns its object about the vertical axis at a steady speed while enabled.</summary>
public sealed class AutoRotation : Component
{
    public float DegreesPerSecond = 20f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
}
