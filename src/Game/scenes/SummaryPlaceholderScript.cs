namespace Kalorix.Game;

/// <summary>The result scene's stand-in: back to the menu after a few seconds, on a tap, a key or the back button.</summary>
public sealed class SummaryPlaceholderScript : Component
{
    public float SecondsBeforeReturn = 4f;

    private float _elapsed;
    private bool _leaving;

    protected override void Start()
    {
        if (GameManager.Instance != null) GameManager.Instance.OnBackButtonClick = Click_BackButton;
    }

    private void Click_BackButton(object sender, EventArgs e) => ReturnToIntro();

    protected override void Update()
    {
        _elapsed += Time.UnscaledDeltaTime;
        bool tapped = Input.AnyKeyDown && !Input.GetKeyDown(KeyCode.Escape);
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).Phase == TouchPhase.Began) tapped = true;
        if (tapped || _elapsed >= SecondsBeforeReturn) ReturnToIntro();
    }

    public void ReturnToIntro()
    {
        if (_leaving) return;
        _leaving = true;
        if (GameManager.Instance != null) GameManager.Instance.LoadTheScene(1);
        else SceneManager.LoadSceneAsync(1);
    }
}
