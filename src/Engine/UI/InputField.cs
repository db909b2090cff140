using System.Text;

namespace Kalorix.Engine;

/// <summary>
/// A one-line text entry. A click focuses it (it becomes the event system's selected control);
/// while focused it takes the frame's typed characters (control characters are ignored, at most
/// <see cref="CharacterLimit"/> characters when that is above 0), Backspace removes the last
/// character, Enter ends the edit, and a press anywhere else ends it too. <see cref="OnValueChanged"/>
/// follows every change of <see cref="Text"/>; <see cref="OnEndEdit"/> is raised once per edit.
/// <see cref="TextComponent"/> shows the text (with a blinking caret while focused), and
/// <see cref="Placeholder"/> is shown while the text is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    private const float CaretBlinkSeconds = 0.5f;
    private const char Caret = '|';

    private string _text = "";
    private int _characterLimit;
    private float _focusedAt;
    private bool _caretShown;

    public readonly UiEvent<string> OnValueChanged = new();
    public readonly UiEvent<string> OnEndEdit = new();

    /// <summary>The label that shows the text; its rich text should stay off.</summary>
    public Text TextComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic Placeholder;

    public bool IsFocused { get; private set; }

    /// <summary>Mask character shown for each character of a masked field.</summary>
    public const char MaskCharacter = '\u2022';

    private bool _masked;

    /// <summary>The text is shown as one mask character per character (a secret); typing works as usual.</summary>
    public bool Masked
    {
        get => _masked;
        set
        {
            if (_masked == value) return;
            _masked = value;
            Refresh();
        }
    }

    /// <summary>Largest number of characters (0 for no limit). Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, true);
        }
    }

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Focuses the field (through the event system when one is installed).</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        var es = GameObject.Runtime.GetSystem<EventSystem>();
        if (es != null) es.SetSelectedGameObject(GameObject);
        else BeginEdit();
    }

    /// <summary>Ends the edit: the field loses focus and raises <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        var es = GameObject.Runtime.GetSystem<EventSystem>();
        if (es != null && es.SelectedObject == GameObject) es.SetSelectedGameObject(null);
        // A disabled field is not told of its deselection: end the edit here.
        EndEdit();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        ActivateInputField();
    }

    public void OnSelect() => BeginEdit();
    public void OnDeselect() => EndEdit();

    protected internal override void Awake() => Refresh();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) DeactivateInputField();
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        var input = GameObject.Runtime.Input;
        var typed = input.TypedCharacters;
        string next = _text;
        if (typed.Count > 0) next = Append(next, typed);
        if (input.GetKeyDown(KeyCode.Backspace) && next.Length > 0)
        {
            int cut = next.Length >= 2 && char.IsLowSurrogate(next[^1]) && char.IsHighSurrogate(next[^2]) ? 2 : 1;
            next = next[..^cut];
        }
        if (!ReferenceEquals(next, _text)) SetText(next, true);
        if (input.GetKeyDown(KeyCode.Enter))
        {
            DeactivateInputField();
            return;
        }
        bool caret = ((int)((GameObject.Runtime.Clock.UnscaledTime - _focusedAt) / CaretBlinkSeconds) & 1) == 0;
        if (caret != _caretShown)
        {
            _caretShown = caret;
            Refresh();
        }
    }

    private string Append(string text, IReadOnlyList<char> typed)
    {
        var sb = new StringBuilder(text, text.Length + typed.Count);
        for (int i = 0; i < typed.Count; i++)
        {
            char c = typed[i];
            if (char.IsControl(c)) continue;
            if (char.IsHighSurrogate(c))
            {
                // A character outside the basic plane comes as a pair: take both or neither.
                if (i + 1 < typed.Count && char.IsLowSurrogate(typed[i + 1]) && Fits(sb.Length, 2))
                {
                    sb.Append(c).Append(typed[i + 1]);
                }
                i++;
                continue;
            }
            if (char.IsLowSurrogate(c)) continue;
            if (Fits(sb.Length, 1)) sb.Append(c);
        }
        return sb.Length == text.Length ? text : sb.ToString();
    }

    private bool Fits(int length, int more) => _characterLimit <= 0 || length + more <= _characterLimit;

    private void SetText(string value, bool notify)
    {
        value ??= "";
        if (_characterLimit > 0 && value.Length > _characterLimit)
        {
            int n = _characterLimit;
            if (char.IsHighSurrogate(value[n - 1])) n--;
            value = value[..n];
        }
        if (value == _text)
        {
            Refresh();
            return;
        }
        _text = value;
        Refresh();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void BeginEdit()
    {
        if (IsFocused || !IsInteractable()) return;
        IsFocused = true;
        _focusedAt = GameObject.Runtime.Clock.UnscaledTime;
        _caretShown = true;
        Refresh();
    }

    private void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        _caretShown = false;
        Refresh();
        OnEndEdit.Invoke(_text);
    }

    private void Refresh()
    {
        if (TextComponent != null && !TextComponent.IsDestroyed)
        {
            string text = _masked ? new string(MaskCharacter, _text.Length) : _text;
            string shown = IsFocused && _caretShown ? text + Caret : text;
            if (TextComponent.Value != shown) TextComponent.Value = shown;
        }
        if (Placeholder != null && !Placeholder.IsDestroyed) Placeholder.Enabled = _text.Length == 0;
    }
}
