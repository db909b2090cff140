namespace Kalorix.Game;

/// <summary>Turns the menu's backdrop slowly about the vertical axis and lets it sway a little.</summary>
public sealed class IntroBackdropScript : Component
{
    public float DegreesPerSecond = 4f;
    public float SwayHeight = 0.15f;
    public float SwayPeriod = 6f;

    private float _angle;
    private float _time;

    protected override void Update()
    {
        _time += Time.DeltaTime;
        _angle = (_angle + DegreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = Mathf.Euler(0f, _angle, 0f);
        Transform.LocalPosition = new Vector3(0f, SwayHeight * MathF.Sin(_time * 2f * MathF.PI / SwayPeriod), 0f);
    }
}
