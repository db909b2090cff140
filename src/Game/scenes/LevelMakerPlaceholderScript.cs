namespace Kalorix.Game;

/// <summary>The level editor's stand-in: the back button and the on-screen button return to the menu.</summary>
public sealed class LevelMakerPlaceholderScript : Component
{
    public Button BackButton;

    private bool _leaving;

    protected override void Start()
    {
        if (GameManager.Instance != null) GameManager.Instance.OnBackButtonClick = Click_BackButton;
        BackButton?.OnClick.AddListener(ReturnToIntro);
    }

    private void Click_BackButton(object sender, EventArgs e) => ReturnToIntro();

    public void ReturnToIntro()
    {
        if (_leaving) return;
        _leaving = true;
        if (GameManager.Instance != null) GameManager.Instance.LoadTheScene(1);
        else SceneManager.LoadSceneAsync(1);
    }
}
