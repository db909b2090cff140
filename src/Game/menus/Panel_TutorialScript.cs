using System.Collections;

namespace Kalorix.Game.Menus;

/// <summary>
/// The advice bubbles of the main menu: the first time the campaign (0), the collection (1) or
/// the online match (2) is opened on a device, its advice is shown; it never comes again.
/// </summary>
public sealed class Panel_TutorialScript : Component
{
    /// <summary>One advice per menu panel: 0 campaign, 1 cards, 2 online match.</summary>
    public GameObject[] Advices = new GameObject[3];

    /// <summary>The panel's animator ("Enable").</summary>
    public Animator Animator;

    /// <summary>Preference key remembering that menu advice <paramref name="index"/> was shown.</summary>
    public static string PreferenceKey(int index) => "key" + index;

    protected override void Awake() => Animator ??= GetComponent<Animator>();

    /// <summary>Shows advice <paramref name="index"/> unless it was shown on this device before (then the panel hides).</summary>
    public void ShowAdvice(int index)
    {
        string key = PreferenceKey(index);
        var advice = index >= 0 && index < Advices.Length ? Advices[index] : null;
        if (Prefs.GetInt(key, 0) == 1 || advice == null || advice.IsDestroyed)
        {
            GameObject.SetActive(false);
        }
        else
        {
            foreach (var other in Advices)
                if (other != null && !other.IsDestroyed && other != advice) other.SetActive(false);
            Animator?.SetBool("Enable", true);
            advice.SetActive(true);
        }
        Prefs.SetInt(key, 1);
        Prefs.Save();
    }

    /// <summary>The advice's close control: it fades out, and half a second later it is gone and the panel hidden.</summary>
    public void CloseAdvice(int index)
    {
        Animator?.SetBool("Enable", false);
        var advice = index >= 0 && index < Advices.Length ? Advices[index] : null;
        advice?.GetComponent<Animator>()?.SetTrigger("Close");
        StartCoroutine(DelayClose(advice));
    }

    private IEnumerator DelayClose(GameObject advice)
    {
        yield return new WaitForSeconds(0.5f);
        if (advice != null) Destroy(advice);
        GameObject.SetActive(false);
    }
}
