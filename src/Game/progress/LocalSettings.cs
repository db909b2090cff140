namespace Kalorix.Game.Progress;

/// <summary>
/// The device settings: music, sound effects, quality, menu blur and language. Read from the
/// preferences when created and kept for the rest of the run. Writes through the properties and
/// saving only take effect while <see cref="IsInitialized"/> is set, so that a settings screen
/// filling its controls with the current values does not write them back.
/// </summary>
public sealed class LocalSettings : Component
{
    public enum Languages
    {
        Polish = 0,
        English = 1,
    }

    public static LocalSettings Instance => RuntimeSlot<LocalSettings>.Current;

    private bool _musicIsOn;
    private bool _maxQuality;
    private bool _blurEffect;
    private bool _musicEffects;
    private Languages _selectedLanguage;

    /// <summary>The gate: while false, property writes and saving are ignored.</summary>
    public bool IsInitialized;

    public bool MusicIsOn
    {
        get => _musicIsOn;
        set { if (IsInitialized) _musicIsOn = value; }
    }

    public bool MaxQuality
    {
        get => _maxQuality;
        set { if (IsInitialized) _maxQuality = value; }
    }

    public bool BlurEffect
    {
        get => _blurEffect;
        set { if (IsInitialized) _blurEffect = value; }
    }

    public bool MusicEffects
    {
        get => _musicEffects;
        set { if (IsInitialized) _musicEffects = value; }
    }

    public Languages SelectedLanguage
    {
        get => _selectedLanguage;
        set { if (IsInitialized) _selectedLanguage = value; }
    }

    protected override void Awake()
    {
        Singleton.Claim(this);
        ReadSettings();
    }

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    /// <summary>Reads the five settings from the preferences, then rebuilds the translations.</summary>
    public void ReadSettings()
    {
        _musicIsOn = Prefs.GetInt("MusicIsOn", 1) == 1;
        _maxQuality = Prefs.GetInt("MaxQuality", 1) == 1;
        _blurEffect = Prefs.GetInt("BlurEffect", 0) == 1;
        _musicEffects = Prefs.GetInt("MusicEffects", 1) == 1;
        string fallback = Application.SystemLanguage == "Polish" ? "Polish" : "English";
        _selectedLanguage = Prefs.GetString("SelectedLanguage", fallback) == "Polish" ? Languages.Polish : Languages.English;

        if (LanguageManager.Instance != null) LanguageManager.Instance.InitializeTranslates();
        else Log.Warning("LocalSettings: no LanguageManager to rebuild the translations");
    }

    public void ReloadSettings() => ReadSettings();

    /// <summary>Writes the settings to the preferences and to storage at once; nothing while the gate is closed.</summary>
    public void SaveSettingsToPreferences()
    {
        if (!IsInitialized) return;
        Prefs.SetInt("MusicIsOn", _musicIsOn ? 1 : 0);
        Prefs.SetInt("MaxQuality", _maxQuality ? 1 : 0);
        Prefs.SetInt("BlurEffect", _blurEffect ? 1 : 0);
        Prefs.SetInt("MusicEffects", _musicEffects ? 1 : 0);
        Prefs.SetString("SelectedLanguage", _selectedLanguage.ToString());
        Prefs.Save();
    }
}
