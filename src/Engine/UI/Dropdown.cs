using System.Numerics;

namespace Kalorix.Engine;

/// <summary>
/// A choice among <see cref="Options"/>: <see cref="CaptionText"/> shows the chosen one. A click
/// opens the list on top of its canvas (below the dropdown, or above it when there is more room
/// there; scrollable when long), behind it a transparent blocker that closes it on a click
/// elsewhere. Choosing an item sets <see cref="Value"/> and closes the list.
/// <see cref="OnValueChanged"/> is raised only when the value really changes. After changing
/// <see cref="Options"/> call <see cref="RefreshShownValue"/> (the caption also catches up at the end of the frame).
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;
    private GameObject _blocker;
    private GameObject _list;
    private readonly List<Button> _items = new();

    public readonly List<string> Options = new();
    public readonly UiEvent<int> OnValueChanged = new();

    /// <summary>Shows the chosen option.</summary>
    public Text CaptionText;

    /// <summary>Height of one item of the open list, in the dropdown's units (0: the dropdown's own height).</summary>
    public float ItemHeight;

    public Color ListColor = new(0.10f, 0.12f, 0.16f, 0.96f);
    public Color ItemColor = new(0.18f, 0.20f, 0.26f);
    public Color SelectedItemColor = new(0.22f, 0.42f, 0.72f);
    public Color ItemTextColor = Color.White;

    public bool IsExpanded => _list != null;

    /// <summary>The open list's object (null while closed); its items are buttons below it.</summary>
    public GameObject ListObject => _list;

    /// <summary>The items of the open list, one per option in order.</summary>
    public IReadOnlyList<Button> Items => _items;

    /// <summary>Index of the chosen option, kept within the options (0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, false);

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Brings the caption (and the value, if the options shrank) in line with the options.</summary>
    public void RefreshShownValue()
    {
        _value = Clamp(_value);
        if (CaptionText != null && !CaptionText.IsDestroyed)
        {
            string shown = Options.Count > 0 ? Options[_value] ?? "" : "";
            if (CaptionText.Value != shown) CaptionText.Value = shown;
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    protected internal override void Awake() => RefreshShownValue();

    protected internal override void LateUpdate() => RefreshShownValue();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected internal override void OnDestroy() => Hide();

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        if (IsExpanded || !IsInteractable() || Options.Count == 0) return;
        var rt = RectTransform;
        var root = rt?.RootCanvas;
        if (root == null) return;

        var rect = rt.Rect;
        var size = rt.Size;
        float sy = size.Y > 0 ? rect.Height / size.Y : 1f;
        float itemH = (ItemHeight > 0 ? ItemHeight : size.Y) * sy;
        if (!(itemH > 0)) itemH = 40f;
        float want = itemH * Options.Count;
        float below = rect.Y, above = root.ReferenceSize.Y - rect.YMax;
        bool down = want <= below || below >= above;
        float height = MathF.Max(MathF.Min(want, down ? below : above), MathF.Min(want, itemH));

        var blocker = Ui.Panel(root, "Dropdown Blocker", Color.Clear);
        blocker.AddComponent<Button>().OnClick.AddListener(Hide);
        _blocker = blocker.GameObject;

        var list = Ui.Panel(root, "Dropdown List", ListColor);
        list.RectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0, down ? 1 : 0),
            new Vector2(rect.X, down ? rect.Y : rect.YMax), new Vector2(rect.Width, height));
        list.AddComponent<RectMask>();
        var scroll = list.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = Ui.Rect(list, "Content").Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, want));
        scroll.Content = content;
        _list = list.GameObject;

        float fontSize = (CaptionText != null ? CaptionText.FontSize : 24f) * sy;
        for (int i = 0; i < Options.Count; i++)
        {
            var item = Ui.Panel(content, "Item " + i, i == _value ? SelectedItemColor : ItemColor);
            item.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -i * itemH), new Vector2(0, itemH));
            var button = item.AddComponent<Button>();
            int index = i;
            button.OnClick.AddListener(() => Choose(index));
            var label = Ui.Label(item, "Label", Options[i], fontSize, TextAnchor.MiddleLeft);
            label.RectTransform.Inset(16 * sy, 0, 16 * sy, 0);
            label.Color = ItemTextColor;
            label.RichText = false;
            _items.Add(button);
        }
    }

    /// <summary>Closes the list (nothing when it is closed).</summary>
    public void Hide()
    {
        if (_list == null && _blocker == null) return;
        Remove(_blocker);
        Remove(_list);
        _blocker = null;
        _list = null;
        _items.Clear();
    }

    private void Choose(int index)
    {
        Hide();
        Value = index;
    }

    private static void Remove(GameObject go)
    {
        if (go == null || go.IsDestroyed) return;
        go.SetActive(false);
        GameObject.Destroy(go);
    }

    private int Clamp(int v) => Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);

    private void Set(int value, bool notify)
    {
        value = Clamp(value);
        if (value == _value)
        {
            RefreshShownValue();
            return;
        }
        _value = value;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }
}
