namespace Kalorix.Game.Menus;

/// <summary>
/// The account panel of the options: the account key (masked until the player asks to see it)
/// and the nickname. Typing another key and pressing the button logs in with that account (its
/// campaign then replaces the device's); changing the nickname uploads it. The game's time
/// stands still while the panel is shown.
/// </summary>
public sealed class Panel_UserScript : Component
{
    public InputField InputField_KeyID;
    public InputField InputField_Nick;
    public Button Button_Request;

    /// <summary>The "show" switch: the key is readable while it is on.</summary>
    public Toggle Toggle_ShowKey;

    /// <summary>Shown instead of the fields while there is no account (offline, not logged in yet).</summary>
    public GameObject Text_NoAccount;

    private bool _listening;

    protected override void Awake()
    {
        Toggle_ShowKey?.OnValueChanged.AddListener(on => SetKeyShown(on));
        Button_Request?.OnClick.AddListener(LogIn);
    }

    protected override void OnEnable()
    {
        Time.TimeScale = 0f;
        var account = OnlineUserManager.Instance;
        bool hasAccount = account != null && account.IsLoggedIn;
        SetLabel("");
        if (Button_Request != null) Button_Request.Interactable = false;
        if (InputField_KeyID != null)
        {
            InputField_KeyID.Interactable = hasAccount;
            InputField_KeyID.SetTextWithoutNotify(account?.KeyID ?? "");
        }
        if (InputField_Nick != null)
        {
            InputField_Nick.Interactable = hasAccount;
            InputField_Nick.SetTextWithoutNotify(account?.UserNick ?? "");
        }
        if (Toggle_ShowKey != null) Toggle_ShowKey.SetIsOnWithoutNotify(false);
        SetKeyShown(false);
        Text_NoAccount?.SetActive(!hasAccount);
        if (!_listening)
        {
            InputField_KeyID?.OnValueChanged.AddListener(OnKeyEdited);
            InputField_Nick?.OnValueChanged.AddListener(OnNickEdited);
            _listening = true;
        }
    }

    protected override void OnDisable()
    {
        if (_listening)
        {
            InputField_KeyID?.OnValueChanged.RemoveListener(OnKeyEdited);
            InputField_Nick?.OnValueChanged.RemoveListener(OnNickEdited);
            _listening = false;
        }
        // The key is masked again for whoever opens the panel next.
        SetKeyShown(false);
        Time.TimeScale = 1f;
    }

    private void OnKeyEdited(string _)
    {
        if (InputField_Nick != null) InputField_Nick.Interactable = false;
        SetLabel("intro_options_user_login");
        if (Button_Request != null) Button_Request.Interactable = true;
    }

    private void OnNickEdited(string _)
    {
        if (InputField_KeyID != null) InputField_KeyID.Interactable = false;
        SetLabel("intro_options_user_changenick");
        if (Button_Request != null) Button_Request.Interactable = true;
    }

    /// <summary>The button: a changed nickname is uploaded, otherwise the typed key is logged in with. Then the panel hides.</summary>
    public void LogIn()
    {
        var account = OnlineUserManager.Instance;
        if (account != null)
        {
            if (InputField_Nick != null && InputField_Nick.Interactable) account.ChangeNick(InputField_Nick.Text);
            else if (InputField_KeyID != null) account.StartReloadUser(InputField_KeyID.Text);
        }
        Close();
    }

    public void Close() => GameObject.SetActive(false);

    private void SetKeyShown(bool shown)
    {
        if (InputField_KeyID != null) InputField_KeyID.Masked = !shown;
    }

    private void SetLabel(string key)
    {
        var label = Button_Request?.GetComponentInChildren<Text>();
        if (label == null) return;
        var changer = label.GetComponent<LanguageChanger>();
        if (changer != null)
        {
            changer.KeyString = key;
            changer.Refresh();
        }
        else label.Value = key.Length == 0 ? "" : LanguageManager.Instance?.GetTranslate(key) ?? key;
    }
}
