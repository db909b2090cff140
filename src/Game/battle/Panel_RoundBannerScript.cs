/*
 * Show tints the background and starts one coroutine, which runs the two fades and the pause in
 * sequence on the canvas group's alpha. A new call replaces the running sequence.
 */
using System.Collections;

namespace Kalorix.Game.Battle;

/// <summary>The round-start banner's motion: it fades in, stays 1.5 s and fades out, tinted by side.</summary>
public sealed class Panel_RoundBannerScript : Component
{
    public static readonly Color PlayerColor = Color.Hex("#3B7DD8");
    public static readonly Color EnemyColor = Color.Hex("#D8533B");

    public CanvasGroup Group;
    public Image Background;

    private Coroutine _showing;

    protected override void Awake()
    {
        Group ??= GetComponent<CanvasGroup>();
        Background ??= GetComponent<Image>();
        if (Group != null) Group.Alpha = 0f;
    }

    /// <summary>Shows the banner for the player's (true) or the enemy's turn.</summary>
    public void Show(bool player)
    {
        if (Background != null) Background.Color = (player ? PlayerColor : EnemyColor).WithAlpha(0.9f);
        // Two sequences at once would both write the alpha, and the older one would fade out the
        // new banner.
        if (_showing != null) StopCoroutine(_showing);
        _showing = StartCoroutine(Showing());
    }

    private IEnumerator Showing()
    {
        if (Group == null) yield break;
        // Starting from the current alpha lets an interrupted banner brighten again without a jump
        // to zero.
        yield return Fade(Group.Alpha, 1f, 0.2f);
        yield return new WaitForSeconds(1.5f);
        yield return Fade(1f, 0f, 0.3f);
        _showing = null;
    }

    private IEnumerator Fade(float from, float to, float seconds)
    {
        for (float t = 0f; t < seconds; t += Time.DeltaTime)
        {
            Group.Alpha = Mathf.Lerp(from, to, t / seconds);
            yield return null;
        }
        // The loop ends before t / seconds reaches 1, so the exact end value is set here.
        Group.Alpha = to;
    }
}
