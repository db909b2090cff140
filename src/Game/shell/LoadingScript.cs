/*
 * Start launches one coroutine that carries the whole scene: it draws a number, shows one of two
 * texts for a fixed wait, then loads the scene with build index 1. The FirstRun preference chooses
 * the branch. The label and object fields may be left unset; each is checked before use.
 */
using System.Collections;

namespace Kalorix.Game.Shell;

/// <summary>
/// The start scene: draws the player's provisional number, greets a first-time player for 10 s
/// (2 s of the normal start text on later runs), then loads the main menu.
/// </summary>
public sealed class LoadingScript : Component
{
    public const int MinNumber = 764;
    public const int MaxNumberExclusive = 8978;
    public const float FirstRunSeconds = 10f;
    public const float LaterRunSeconds = 2f;

    public GameObject MainText;
    public GameObject FirstRunText;
    public Animator CameraAnimator;
    public Text text1;
    public Text text2;
    public Text text3;
    public ID_Holder HolderID;

    protected override void Start() => StartCoroutine(StartApplication());

    private IEnumerator StartApplication()
    {
        int number = Rng.Range(MinNumber, MaxNumberExclusive);
        if (HolderID != null) HolderID.ID = number;

        // A missing preference reads as 1, so a player with nothing saved gets the greeting.
        if (Prefs.GetInt("FirstRun", 1) == 1)
        {
            // The greeting is worded here from the system language, without the translation table.
            bool polish = Application.SystemLanguage == "Polish";
            SetText(text1, polish ? "Cześć!" : "Hi!");
            // A drawn number of 1234 shows as KALOR1234.
            SetText(text2, string.Format(polish ? "Miło cię poznać, KALOR{0}" : "Nice to meet you, KALOR{0}", number));
            SetText(text3, polish ? "Poznaj świat ..." : "Get to know the world ...");
            FirstRunText?.SetActive(true);
            MainText?.SetActive(false);
            if (CameraAnimator != null) CameraAnimator.Enabled = false;

            yield return new WaitForSeconds(FirstRunSeconds);

            MainText?.SetActive(true);
            if (CameraAnimator != null) CameraAnimator.Enabled = true;
            // Cleared only after the wait, so quitting during the greeting brings it back on the
            // next run.
            Prefs.SetInt("FirstRun", 0);
            Prefs.Save();
        }
        else
        {
            FirstRunText?.SetActive(false);
            MainText?.SetActive(true);
            yield return new WaitForSeconds(LaterRunSeconds);
        }

        var load = SceneManager.LoadSceneAsync(1);
        while (!load.IsDone) yield return null;
    }

    private static void SetText(Text label, string value)
    {
        if (label != null) label.Value = value;
    }
}
