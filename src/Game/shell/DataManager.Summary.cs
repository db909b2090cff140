using System.Globalization;

namespace Kalorix.Game.Shell;

// The result half of DataManager: what a won campaign level stores, and the reward card it hands out.
public sealed partial class DataManager
{
    /// <summary>
    /// Stores a won campaign level: the best rating stays, the time and rounds of this win replace
    /// the last ones, the next level opens, and the progress is saved and read back. Nothing happens
    /// for a level without a campaign record (a log line says so).
    /// </summary>
    public void UpdateLevelData(int rating)
    {
        var levels = campaignSerializable?.Levels;
        var record = levels?.FirstOrDefault(l => l != null && l.ID == ActualLevelNumber);
        if (record == null)
        {
            Log.Warning($"DataManager: UpdateLevelData() level {ActualLevelNumber} has no campaign record; nothing is stored");
            return;
        }
        if (record.IsLocked && KalorixGame.Options?.Level == ActualLevelNumber)
        {
            // Started with --level: a level the player has not opened yet is not won for the campaign.
            Log.Info($"DataManager: UpdateLevelData() level {ActualLevelNumber} is not open yet; its win is not stored");
            return;
        }
        if (record.Rating < rating) record.Rating = rating;
        record.Time = FormatLevelTime(TimeOfLevel);
        record.Turns = RoundsOfBattle;
        var next = levels.FirstOrDefault(l => l != null && l.ID == ActualLevelNumber + 1);
        if (next != null) next.IsLocked = false;
        AfterReturnToIntroUpdateUser = true;
        if (!SaveCampaignProgress())
            Log.Error($"DataManager: UpdateLevelData() the progress of level {ActualLevelNumber} could not be written; it is kept in memory");
    }

    /// <summary>The rounds of the battle just played: the turn counter while the battle runs, afterwards what it counted last.</summary>
    public static int RoundsOfBattle => RoundManager.Instance != null ? RoundManager.Instance.CountOfRounds : BattleOutcome.Rounds;

    /// <summary>
    /// A battle's length as whole minutes ":" seconds, without leading zeros (125.7 s is "2:5").
    /// Minutes are not wrapped at the hour (3725 s is "62:5"); a negative or unknown length is "0:0".
    /// </summary>
    public static string FormatLevelTime(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        long whole = (long)Math.Floor(seconds);
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The card a won level awards: its entry of the rewards list, unless the level is not a campaign level, the entry is -1 or the card is owned already; -1 for none.</summary>
    public int RewardCardFor(int levelNumber)
    {
        if (levelNumber < 0 || levelNumber >= REWARDSCARDS.Length) return -1;
        int card = REWARDSCARDS[levelNumber];
        if (!CardCatalogue.IsCard(card) || OwnedCards.Contains(card)) return -1;
        return card;
    }

    /// <summary>Adds a won card to the owned cards, marks it as new and stores the owned cards under "LastAvailableCards" (kept on disk at once).</summary>
    public void AddRewardCard(int card)
    {
        if (!OwnedCards.Contains(card)) OwnedCards.Add(card);
        AfterReturnToIntroShowExclamationMarkViaIDCards = card;
        Prefs.SetString(LastAvailableCardsKey, string.Join(",", OwnedCards.Select(id => id.ToString(CultureInfo.InvariantCulture))));
        SavePreferences();
    }

    /// <summary>Writes the preferences to disk now; a failure is logged and the values stay in memory.</summary>
    internal static void SavePreferences()
    {
        try
        {
            Prefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"DataManager: cannot store the preferences: {e.Message}");
        }
    }
}
