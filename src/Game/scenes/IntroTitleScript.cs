namespace Kalorix.Game;

/// <summary>The title screen of the menu: the hint pulses, and a key or a tap is answered with a click and a welcome toast.</summary>
public sealed class IntroTitleScript : Component
{
    public CanvasGroup Hint;
    public float PulsePeriod = 2.4f;

    private float _time;

    protected override void Update()
    {
        _time += Time.UnscaledDeltaTime;
        if (Hint != null) Hint.Alpha = 0.8f + 0.2f * MathF.Cos(_time * 2f * MathF.PI / PulsePeriod);

        bool tapped = false;
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).Phase == TouchPhase.Began) tapped = true;
        if (Input.AnyKeyDown && !Input.GetKeyDown(KeyCode.Escape)) tapped = true;
        if (!tapped) return;

        MusicManager.Instance?.PlayClickEffectSound();
        if (MessagesManager.Instance != null && LanguageManager.Instance != null)
            MessagesManager.Instance.SendToast(LanguageManager.Instance.GetTranslate("intro_title_welcome"));
    }
}
