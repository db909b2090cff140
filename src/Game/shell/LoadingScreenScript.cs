/*
 * Awake picks one of two translated texts by the name of the scene still active at that moment,
 * and writes it once.
 */
namespace Kalorix.Game.Shell;

/// <summary>The loading screen: its text depends on the scene being left.</summary>
public sealed class LoadingScreenScript : Component
{
    public Text LoadingText;

    protected override void Awake()
    {
        LoadingText ??= GetComponentInChildren<Text>(includeInactive: true);
        // With no label or no translation table, the label keeps its existing text.
        if (LoadingText == null || LanguageManager.Instance == null) return;
        string leaving = SceneManager.GetActiveScene().Name;
        LoadingText.Value = leaving == "LevelLoader" || leaving == "LevelMaker"
            ? LanguageManager.Instance.GetTranslate("levelloader_generic_loading")
            : LanguageManager.Instance.GetTranslate("levelloader_generic_setplatforms");
    }
}
