using System.Collections;
using System.Globalization;

namespace Kalorix.Game.Menus;

/// <summary>
/// The challenge panel of the main menu: one row per challenge of the account, with its
/// description, number and progress bar, in a scrolling list. Before the first login it tells
/// the player that the challenges come with the account.
/// </summary>
public sealed class Panel_ChallengesScript : Component
{
    public static Panel_ChallengesScript Instance => RuntimeSlot<Panel_ChallengesScript>.Current;

    /// <summary>Spacing of the rows, top to top.</summary>
    public const float RowStep = 150f;

    public Text Text_Title;
    /// <summary>Builds one row under the given parent (the row template).</summary>
    public Func<Transform, ItemChallengeScript> ItemChallenge_Template;
    public RectTransform ContentListView;
    public ScrollRect ScrollView;

    /// <summary>Shown while there are no challenges (not logged in).</summary>
    public GameObject Text_Empty;

    public readonly List<GameObject> ChallengesItemsUI = new();

    private Coroutine _generating;

    protected override void Awake()
    {
        Singleton.Claim(this);
    }

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    protected override void OnEnable()
    {
        ClearRows();
        _generating = StartCoroutine(StartGenerateUIElements());
        if (ScrollView != null) ScrollView.Enabled = true;
        var ui = MainMenuController.Instance;
        if (ui != null)
        {
            ui.FadeButtons(true);
            ui.Button_Exit?.GameObject.SetActive(false);
            ui.Image_Logo?.SetActive(false);
        }
        Text_Title?.GameObject.SetActive(true);
    }

    /// <summary>Builds the rows one after another, 0.05 s apart.</summary>
    public IEnumerator StartGenerateUIElements()
    {
        if (ContentListView != null) ContentListView.AnchoredPosition = new Vector2(ContentListView.AnchoredPosition.X, 0f);
        var list = DataManager.Instance?.Challenges ?? new List<ChallengeItem>();
        Text_Empty?.SetActive(list.Count == 0);
        for (int k = 0; k < list.Count; k++)
        {
            yield return new WaitForSecondsRealtime(0.05f);
            var record = list[k];
            if (record == null || ItemChallenge_Template == null || ContentListView == null) continue;
            var item = ItemChallenge_Template(ContentListView.Transform);
            if (item == null) continue;
            var row = item.GameObject;
            row.Name = "Challenge " + k.ToString(CultureInfo.InvariantCulture);
            var rt = row.GetComponent<RectTransform>();
            if (rt != null) rt.AnchoredPosition = new Vector2(k % 2 == 0 ? -40f : 40f, -RowStep * k - 100f);
            {
                item.Progress = record.Progress;
                item.MaxProgress = record.MaxProgress;
                item.Fill(LanguageManager.Instance?.GetTranslate(record.Desc) ?? record.Desc, k + 1, record.ID > 2);
            }
            ChallengesItemsUI.Add(row);
        }
        if (ContentListView != null) ContentListView.SizeDelta = new Vector2(ContentListView.SizeDelta.X, 150f + RowStep * ChallengesItemsUI.Count);
        _generating = null;
    }

    /// <summary>The list dragged beyond its top closes the panel.</summary>
    public void OnListViewValueChange(Vector2 position)
    {
        if (position.Y > 1.3f)
        {
            if (ScrollView != null) ScrollView.Enabled = false;
            StartDeleting();
        }
    }

    public void StartDeleting() => StartCoroutine(StartDelete());

    public IEnumerator StartDelete()
    {
        MainMenuController.Instance?.MainCamera?.GetComponent<Animator>()?.SetBool("Challenges", false);
        Text_Title?.GameObject.SetActive(false);
        for (int i = Math.Min(4, ChallengesItemsUI.Count - 1); i >= 0; i--)
        {
            ChallengesItemsUI[i]?.GetComponent<Animator>()?.SetTrigger("End");
            yield return new WaitForSecondsRealtime(0.05f);
        }
        yield return new WaitForSecondsRealtime(0.2f);
        ClearRows();
        GameObject.SetActive(false);
        var ui = MainMenuController.Instance;
        if (ui != null)
        {
            ui.FadeButtons(false);
            ui.Button_Exit?.GameObject.SetActive(true);
            ui.Image_Logo?.SetActive(true);
        }
    }

    private void ClearRows()
    {
        if (_generating != null) StopCoroutine(_generating);
        _generating = null;
        foreach (var row in ChallengesItemsUI)
            if (row != null && !row.IsDestroyed) GameObject.Destroy(row);
        ChallengesItemsUI.Clear();
    }
}
