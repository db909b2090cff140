using System.Collections;
using System.Globalization;

namespace Kalorix.Game.Shell;

// The progress part of DataManager: the owned cards, the rewards, the campaign records, the
// challenges and their loading.
public sealed partial class DataManager
{
    /// <summary>The cards a new player owns, joined by ",".</summary>
    public readonly string DEFAULTCARDS = CardCatalogue.DefaultCards;

    /// <summary>The card won with each campaign level (by level ID), -1 for none.</summary>
    public readonly int[] REWARDSCARDS = CardCatalogue.RewardsCards();

    /// <summary>Card IDs the player owns, without duplicates, in the order they were added.</summary>
    public readonly List<int> OwnedCards = new();

    /// <summary>Preference key of the owned card IDs joined by ",".</summary>
    private const string LastAvailableCardsKey = "LastAvailableCards";

    /// <summary>The live campaign progress; replaced or refilled by every <see cref="LoadLevelsData"/>.</summary>
    public CampaignSerializable campaignSerializable = new();

    public CampaignSerializatorHelper campaignSerializatorHelper = new();

    /// <summary>The last container read from the old XML form (kept for reference only).</summary>
    public LevelDataContainer levelsDataCollection;

    /// <summary>The level editor is open (level 5 has been won).</summary>
    public bool LevelMakerIsUnlocked;

    /// <summary>The challenges of the online account, made at login (position in the list = ID).</summary>
    public List<ChallengeItem> Challenges = new();

    /// <summary>The online account the campaign load reads; null means not logged in.</summary>
    public static ICampaignAccount CampaignAccount
    {
        get => RuntimeSlot<ICampaignAccount>.Current;
        set
        {
            var rt = Runtime.Current ?? throw new InvalidOperationException("The campaign account belongs to a game: no runtime is current.");
            RuntimeSlot<ICampaignAccount>.Set(rt, value);
        }
    }

    /// <summary>
    /// Loads the campaign progress: logged in, from the server's copy when it is as new as the last
    /// local save or newer, otherwise from the device; not logged in, from the device, and the owned
    /// cards gain the stored ones. All of it runs at once; the task then waits one frame and ends.
    /// </summary>
    public IEnumerator LoadLevelsData()
    {
        LoadLevelsDataNow();
        yield return null;
    }

    private void LoadLevelsDataNow()
    {
        campaignSerializable ??= new CampaignSerializable();
        campaignSerializable.Levels ??= new List<LevelOfCampaign>();
        campaignSerializable.Levels.Clear();

        var account = CampaignAccount;
        if (account != null && account.IsLoggedIn)
        {
            if (account.Date >= ReadLastSaveDate())
            {
                if (TakeServerCopy(account.CampaignData))
                {
                    Log.Info("DataManager: LoadLevelsData() => ONLINE From ONLINE");
                }
                else
                {
                    Log.Error("DataManager: LoadLevelsData() the server's campaign copy cannot be read; the device's copy is used");
                    LoadLevelsLocally();
                    Log.Info("DataManager: LoadLevelsData() => ONLINE From OFFLINE:");
                }
            }
            else
            {
                LoadLevelsLocally();
                Log.Info("DataManager: LoadLevelsData() => ONLINE From OFFLINE:");
            }
        }
        else
        {
            LoadLevelsLocally();
            AddOwnedCardsFromText(Prefs.HasKey(LastAvailableCardsKey) ? Prefs.GetString(LastAvailableCardsKey) : DEFAULTCARDS);
            Log.Info("DataManager: LoadLevelsData() => OFFLINE From OFFLINE");
        }

        var levels = campaignSerializable.Levels;
        LevelMakerIsUnlocked = levels.Count > 5 && levels[5] != null && levels[5].Rating > 0;
    }

    /// <summary>
    /// Stores the campaign after a win: the save time goes to "LastDateFileSave" (kept on disk at
    /// once), the progress file is written, and the list is reloaded from it. The time is stamped
    /// before the file so that a crash between the two never lets an older server copy hide a
    /// saved win. When the file cannot be written the list in memory is kept as it is. False when
    /// the file was not written.
    /// </summary>
    public bool SaveCampaignProgress()
    {
        StampSaveTime();
        if (!campaignSerializatorHelper.SaveToFile(campaignSerializable)) return false;
        StartCoroutine(LoadLevelsData());
        return true;
    }

    private static void StampSaveTime()
    {
        Prefs.SetString(CampaignSerializatorHelper.LastDateFileSaveKey, CampaignSerializatorHelper.FormatSaveDate(DateTime.Now));
        if (!Prefs.Save()) Log.Error("DataManager: cannot store the time of the campaign save");
    }

    private bool TakeServerCopy(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (LevelDataContainer.IsXmlText(text))
        {
            var container = LevelDataContainer.LoadFromTextXML(text);
            if (container == null) return false;
            levelsDataCollection = container;
            foreach (var old in container.Levels)
            {
                campaignSerializable.Levels.Add(new LevelOfCampaign
                {
                    Name = old.Name,
                    ID = old.ID,
                    IsLocked = old.IsLocked,
                    Rating = old.Rating,
                    Time = old.Time,
                    Turns = old.Turns,
                });
            }
            return true;
        }
        var parsed = campaignSerializatorHelper.LoadFromTextJSON(text);
        if (parsed == null) return false;
        campaignSerializable = campaignSerializatorHelper.CompleteFromDefault(parsed);
        return true;
    }

    private void LoadLevelsLocally()
    {
        campaignSerializable = campaignSerializatorHelper.LoadLocal(out bool fileWasUnreadable);
        if (fileWasUnreadable) TellProgressFileUnreadable();
        if (campaignSerializatorHelper.FileCannotBeReadNow) StorageNotices.Tell(GameObject.Runtime, StorageNotices.ProgressUnreadableKey);
    }

    /// <summary>
    /// Reads the campaign records of this device (not the owned cards) for a battle started
    /// straight from the command line, so that its win is stored as one from the level browser.
    /// </summary>
    public void LoadCampaignRecords()
    {
        LoadLevelsLocally();
        var levels = campaignSerializable.Levels;
        LevelMakerIsUnlocked = levels.Count > 5 && levels[5] != null && levels[5].Rating > 0;
    }

    /// <summary>
    /// Replaces the stored campaign with <paramref name="data"/> whatever another copy of the game
    /// stored (taking the server's copy after an account key change): the save time is stamped,
    /// the file is overwritten, not merged, and the list is reloaded from it. False when the file
    /// was not written (the list in memory is then <paramref name="data"/>).
    /// </summary>
    public bool ReplaceCampaignProgress(CampaignSerializable data)
    {
        campaignSerializable = campaignSerializatorHelper.CompleteFromDefault(data ?? new CampaignSerializable());
        StampSaveTime();
        if (!campaignSerializatorHelper.ReplaceFile(campaignSerializable)) return false;
        StartCoroutine(LoadLevelsData());
        return true;
    }

    /// <summary>
    /// The merge of the owned cards under "LastAvailableCards" when another copy of the game stored
    /// its own since: a card owned in either stays owned.
    /// </summary>
    internal static void AddMergeRules(PreferencesStore prefs)
    {
        prefs.SetMergeRule(LastAvailableCardsKey, (theirs, ours) =>
        {
            if (theirs is not { ValueKind: System.Text.Json.JsonValueKind.String } t || ours.ValueKind != System.Text.Json.JsonValueKind.String) return ours;
            var ids = ours.GetString().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
            foreach (var id in t.GetString().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (!ids.Contains(id)) ids.Add(id);
            return System.Text.Json.JsonSerializer.SerializeToElement(string.Join(",", ids));
        });
    }

    private static void TellProgressFileUnreadable()
    {
        const string key = CampaignSerializatorHelper.CorruptToastKey;
        Log.Warning($"DataManager: the progress file could not be read and was kept aside ({key})");
        MessagesManager.Instance?.SendToast(LanguageManager.Instance?.GetTranslate(key) ?? key);
    }

    /// <summary>The time of the last local save; the current time when none is stored or it cannot be read.</summary>
    private static DateTime ReadLastSaveDate()
    {
        string key = CampaignSerializatorHelper.LastDateFileSaveKey;
        string text = Prefs.HasKey(key) ? Prefs.GetString(key) : CampaignSerializatorHelper.FormatSaveDate(DateTime.Now);
        if (CampaignSerializatorHelper.TryParseSaveDate(text, out var date)) return date;
        Log.Warning($"DataManager: \"{text}\" under {key} is not a date; the current time is used");
        CampaignSerializatorHelper.TryParseSaveDate(CampaignSerializatorHelper.FormatSaveDate(DateTime.Now), out date);
        return date;
    }

    /// <summary>Appends every card ID of a "," list that the owned cards do not hold yet.</summary>
    private void AddOwnedCardsFromText(string text)
    {
        foreach (var piece in (text ?? "").Split(','))
        {
            if (piece.Trim().Length == 0) continue;
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
            {
                Log.Warning($"DataManager: \"{piece}\" in {LastAvailableCardsKey} is not a card ID");
                continue;
            }
            if (!OwnedCards.Contains(id)) OwnedCards.Add(id);
        }
    }
}
