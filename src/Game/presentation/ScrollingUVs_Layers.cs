namespace Kalorix.Game.Presentation;

/// <summary>
/// Scrolls a texture of its object's material (the lava): after every frame's updates the offset
/// grows by <see cref="uvAnimationRate"/> per second and, while the object's visual is shown,
/// goes to the visual as the values "{textureName}OffsetX" and "{textureName}OffsetY".
/// </summary>
public sealed class ScrollingUVs_Layers : Component
{
    public Vector2 uvAnimationRate = new(0.02f, 0f);
    public string textureName = "_LavaTex";
    public Vector2 uvOffset;

    private Visual _visual;

    protected override void LateUpdate()
    {
        uvOffset += uvAnimationRate * Time.DeltaTime;
        _visual ??= GetComponent<Visual>();
        if (_visual == null || !_visual.IsActiveAndEnabled) return;
        _visual.Values[textureName + "OffsetX"] = uvOffset.X;
        _visual.Values[textureName + "OffsetY"] = uvOffset.Y;
    }
}
