namespace Kalorix.Game.Shell;

/// <summary>
/// Creates the managers that live for the whole run, each only when no live one exists, in the
/// order their scene-loaded handlers must run: DataManager, GameManager, MusicManager,
/// OnlineUserManager, OnlineSkirmishConnector, then the error log and the challenge counter. The translation table with the device settings
/// and the toast queue come first (they handle no scene load); the advertising layer last.
/// </summary>
public static class LongLivedManagers
{
    /// <param name="withOnline">Also the online managers and the advertising layer (the menu and the battle).</param>
    public static void EnsureCreated(bool withOnline)
    {
        if (Missing<LanguageManager>()) ManagerTemplates.CreateLanguageManager();
        if (Missing<MessagesManager>()) MessagesManagerTemplate.Create();
        if (Missing<DataManager>()) ManagerTemplates.CreateDataManager();
        if (Missing<GameManager>()) ManagerTemplates.CreateGameManager();
        if (Missing<MusicManager>()) MusicManagerTemplate.Create();
        if (!withOnline) return;
        if (Missing<OnlineUserManager>()) ManagerTemplates.CreateOnlineUserManager();
        if (Missing<OnlineSkirmishConnector>()) ManagerTemplates.CreateOnlineSkirmishConnector();
        if (Missing<LogManager>()) ManagerTemplates.CreateLogManager();
        if (Missing<ChallengesManager>()) ManagerTemplates.CreateChallengesManager();
        if (Missing<AdMobManager>()) HouseAdvertTemplate.CreateManager();
    }

    private static bool Missing<T>() where T : Component
    {
        var rt = Runtime.Current;
        foreach (var go in rt.Objects)
        {
            if (go.IsDestroyed) continue;
            foreach (var c in go.Components)
                if (c is T && !c.IsDestroyed) return false;
        }
        return true;
    }
}
