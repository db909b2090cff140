namespace Kalorix.Game.Battle;

/// <summary>The few services of the application shell the battle uses, each safe when its manager is absent.</summary>
internal static class BattleShell
{
    /// <summary>The translation of a key, or the key itself.</summary>
    public static string GetTranslate(string key) => LanguageManager.Instance != null ? LanguageManager.Instance.GetTranslate(key) : key;

    /// <summary>Queues a toast with a finished text.</summary>
    public static void Toast(string text)
    {
        if (MessagesManager.Instance != null) MessagesManager.Instance.SendToast(text);
        else
        {
            Log.Info("MessagesManager: (absent) toast: " + text);
            BattleTrace.Toast(text);
        }
    }

    /// <summary>Plays clip i of the sound table as a sound effect.</summary>
    public static void Sound(int i) => MusicManager.Instance?.PlayOneShotAsSoundEffect(i);

    /// <summary>Plays a clip as a sound effect.</summary>
    public static void Sound(AudioClip clip)
    {
        if (clip != null) MusicManager.Instance?.PlayOneShotAsSoundEffect(clip);
    }

    /// <summary>Plays clip i of the sound table on the music player.</summary>
    public static void SoundOnMusic(int i) => MusicManager.Instance?.PlayOneShotAsMusic(i);

    public static void Click() => MusicManager.Instance?.PlayClickEffectSound();

    /// <summary>The maximum-quality setting (on when there are no settings).</summary>
    public static bool MaxQuality => LocalSettings.Instance == null || LocalSettings.Instance.MaxQuality;
}
