namespace Kalorix.Game.Scenes;

/// <summary>Rocks the menu's island of platforms gently about the vertical axis and lets it float up and down a little.</summary>
public sealed class IntroBackdropScript : Component
{
    public float SwayDegrees = 4f;
    public float SwayHeight = 0.15f;
    public float SwayPeriod = 9f;

    private float _time;

    protected override void Update()
    {
        _time += Time.DeltaTime;
        float phase = _time * 2f * MathF.PI / SwayPeriod;
        Transform.LocalRotation = Mathf.Euler(0f, SwayDegrees * MathF.Sin(phase), 0f);
        Transform.LocalPosition = new Vector3(0f, SwayHeight * MathF.Sin(phase * 1.5f), 0f);
    }
}
