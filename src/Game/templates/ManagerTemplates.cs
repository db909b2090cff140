namespace Kalorix.Game.Templates;

/// <summary>The objects of the long-lived managers, each named after its manager.</summary>
public static class ManagerTemplates
{
    /// <summary>The translation table and the device settings on one kept object; the table exists before the settings read.</summary>
    public static LanguageManager CreateLanguageManager()
    {
        var go = new GameObject("LanguageManager");
        Component.DontDestroyOnLoad(go);
        var manager = go.AddComponent<LanguageManager>();
        go.AddComponent<LocalSettings>();
        return manager;
    }

    public static DataManager CreateDataManager() => new GameObject("DataManager").AddComponent<DataManager>();

    public static GameManager CreateGameManager() => new GameObject("GameManager").AddComponent<GameManager>();

    public static OnlineUserManager CreateOnlineUserManager() => new GameObject("OnlineUserManager").AddComponent<OnlineUserManager>();

    public static LogManager CreateLogManager() => new GameObject("LogManager").AddComponent<LogManager>();

    /// <summary>The challenge counter, kept for the whole run: the battle counts, the summary counts, the menu shows.</summary>
    public static ChallengesManager CreateChallengesManager()
    {
        var go = new GameObject("ChallengesManager");
        Component.DontDestroyOnLoad(go);
        return go.AddComponent<ChallengesManager>();
    }

    public static OnlineSkirmishConnector CreateOnlineSkirmishConnector() => new GameObject("OnlineSkirmishConnector").AddComponent<OnlineSkirmishConnector>();
}
