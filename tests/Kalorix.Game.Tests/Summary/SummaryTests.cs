/*
 * Covers what follows a finished battle: the score, the stored campaign progress, the reward and
 * rank-up panels, and the way back to the menus. Two theories call the static PlatformShare and
 * FormatLevelTime directly, and the replay test calls UpdateLevelData. The others stage a result
 * with SummaryWorld.Finish, which loads the summary scene, and then alternate Wait and Touch to
 * move through the panels. A panel ignores touches until its wait is over, so the waits are chosen
 * to fall just before or just after that moment.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Summary;

public class SummaryTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so each one starts from a fresh game at the main
    /// menu with its own data folder. Preferences, owned cards and progress carry over only between
    /// battles of the same test.
    /// </summary>
    private readonly SummaryWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// One platform comes off each side before the share is taken: 6 and 4 become 5 of 8. The
    /// result 62 rules out rounding halves up, and 64 and 70 rule out cutting the fraction off.
    /// With 1 and 1 the division would be 0 by 0, and the share must be 0.
    /// </summary>
    [Theory]
    [InlineData(6, 4, 62)]      // 5 of 8 = 62.5: halves go to the even neighbour
    [InlineData(128, 74, 64)]   // 127 of 200 = 63.5
    [InlineData(140, 62, 70)]   // 139 of 200 = 69.5
    [InlineData(2, 2, 50)]
    [InlineData(1, 9, 0)]
    [InlineData(1, 1, 0)]       // nothing but the two bases: nothing to share
    public void The_platform_share_leaves_out_one_platform_per_side_and_rounds_halves_to_even(int player, int enemy, int share)
    {
        Assert.Equal(share, Panel_MainScript.PlatformShare(player, enemy));
    }

    /// <summary>
    /// Fractions are cut, not rounded, so 59.99 stays at 0:59. Minutes do not roll over into hours:
    /// 3725 s is 62 x 60 + 5, giving 62:5. Negative and NaN times count as zero.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "2:5")]
    [InlineData(59.99f, "0:59")]
    [InlineData(60f, "1:0")]
    [InlineData(3725f, "62:5")]
    [InlineData(0f, "0:0")]
    [InlineData(-4f, "0:0")]
    [InlineData(float.NaN, "0:0")]
    public void The_time_of_a_win_is_minutes_and_seconds_without_leading_zeros(float seconds, string time)
    {
        Assert.Equal(time, DataManager.FormatLevelTime(seconds));
    }

    /// <summary>
    /// The rating is 1 for the win plus 1 for each further star, so 90 percent in 4 rounds with a
    /// limit of 5 gives 3.
    /// </summary>
    [Theory]
    // player, enemy platforms, rounds, round threshold -> share, stars earned, rating
    [InlineData(140, 62, 5, 0, 70, true, false, 2)]   // 69.5 gives 70: the second star at threshold 70
    [InlineData(6, 4, 1, 0, 62, false, false, 1)]     // no round threshold: no third star, even in one round
    [InlineData(128, 74, 6, 6, 64, false, true, 2)]   // at the round threshold: the third star
    [InlineData(10, 2, 4, 5, 90, true, true, 3)]
    public void A_campaign_win_scores_its_stars_and_stores_the_level(int player, int enemy, int rounds, int limit,
        int share, bool secondStar, bool thirdStar, int rating)
    {
        _w.Finish(4, enemyWon: false, player, enemy, rounds, limit, seconds: 125.7f);
        var panel = _w.Panel;

        Assert.True(panel.Image_PlayerWon.ActiveSelf);
        Assert.False(panel.Image_EnemyWon.ActiveSelf);
        Assert.Equal(share, panel.Share);
        Assert.Equal(rating, panel.Rating);
        Assert.Equal(SummaryWorld.Translate("summary_Panel_PlayerWon_1_OK", SummaryWorld.Translate("level_4_title")), _w.Line(0));
        // string.Format ignores arguments that a text has no placeholder for, so the same values
        // can be passed for the OK and the FAIL text.
        Assert.Equal(SummaryWorld.Translate(secondStar ? "summary_Panel_PlayerWon_2_OK" : "summary_Panel_PlayerWon_2_FAIL", share), _w.Line(1));
        Assert.Equal(SummaryWorld.Translate(thirdStar ? "summary_Panel_PlayerWon_3_OK" : "summary_Panel_PlayerWon_3_FAIL", rounds, limit), _w.Line(2));
        Assert.Equal(new[] { true, secondStar, thirdStar }, new[] { _w.StarIsGold(0), _w.StarIsGold(1), _w.StarIsGold(2) });
        Assert.Equal(new[] { secondStar, thirdStar }, new[] { _w.GlowIsOn(1), _w.GlowIsOn(2) });

        // Stored, written and read back: rating, time, rounds, the next level open.
        _w.Game.Host.RunFrames(2);
        var record = _w.Record(4);
        Assert.Equal((rating, "2:5", rounds), (record.Rating, record.Time, record.Turns));
        Assert.False(_w.Record(5).IsLocked);
        string file = File.ReadAllText(_w.ProgressFile);
        // Level 4 was staged without being opened first, so its record still says IsLocked true
        // after the win; the win opens level 5 only. The doubled braces stand for single ones in
        // the interpolated string.
        Assert.Contains($"{{\"Name\":\"level_4_title\",\"ID\":4,\"IsLocked\":true,\"Rating\":{rating},\"Time\":\"2:5\",\"Turns\":{rounds}}}", file);
        Assert.Contains("{\"Name\":\"level_5_title\",\"ID\":5,\"IsLocked\":false,", file);
        Assert.True(_w.Data.AfterReturnToIntroUpdateUser);
    }

    [Fact]
    public void A_worse_replay_keeps_the_best_rating_but_stores_its_time_and_rounds()
    {
        // No summary scene is involved here: UpdateLevelData gets the rating as its argument and
        // takes the level, time and rounds from the shared battle fields, which therefore have to
        // be set before each call.
        var data = _w.Data;
        data.ActualLevelNumber = 2;
        data.TimeOfLevel = 200f;
        BattleOutcome.Rounds = 9;
        data.UpdateLevelData(3);
        _w.Game.Host.RunFrames(2);

        data.ActualLevelNumber = 2;
        data.TimeOfLevel = 65.2f;
        BattleOutcome.Rounds = 12;
        // Rating 1 is below the stored 3, so 3 stays. Time and rounds are replaced whether better
        // or worse: 200 s gives way to 65.2 s, stored as 1:5, and 9 rounds give way to 12.
        data.UpdateLevelData(1);
        _w.Game.Host.RunFrames(2);

        var record = _w.Record(2);
        Assert.Equal((3, "1:5", 12), (record.Rating, record.Time, record.Turns));
        Assert.Contains("\"ID\":2,\"IsLocked\":true,\"Rating\":3,\"Time\":\"1:5\",\"Turns\":12}", File.ReadAllText(_w.ProgressFile));
        Assert.False(_w.Record(3).IsLocked);
    }

    /// <summary>
    /// ActualPanel is 1 for the result, 2 for the reward card and 3 for the rank-up. With the
    /// reward already owned, the same touch leads from 1 straight to 3.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_reward_panel_waits_for_its_touch_and_an_owned_reward_goes_straight_to_the_rank_up(bool rewardOwned)
    {
        if (rewardOwned) _w.Data.OwnedCards.Add(10); // the raven, level 3's reward
        _w.Finish(3, enemyWon: false);
        var panel = _w.Panel;
        Assert.Equal(1, panel.ActualPanel);

        _w.Wait(2.8f);
        _w.Touch(); // too early: ignored
        Assert.Equal(1, panel.ActualPanel);
        Assert.True(panel.Panel_LevelEnd.ActiveSelf);
        Assert.False(panel.Text_TouchToContinue.ActiveSelf);

        // Together with the 2.8 s before, this makes 3.1 s, so the result panel has to start
        // accepting touches between those two times.
        _w.Wait(0.3f);
        Assert.True(panel.IsAvailableTouch);
        Assert.True(panel.Text_TouchToContinue.ActiveSelf);
        _w.Touch();
        Assert.False(panel.Panel_LevelEnd.ActiveSelf);

        if (rewardOwned)
        {
            Assert.Equal(-1, panel.RewardCard);
            Assert.False(panel.Panel_RewardCard.ActiveSelf);
            Assert.True(panel.RankedUp);
            Assert.True(panel.Panel_RankUp.ActiveSelf);
            Assert.Equal(3, panel.ActualPanel);
            return;
        }

        Assert.Equal(10, panel.RewardCard);
        Assert.True(panel.Panel_RewardCard.ActiveSelf);
        Assert.Equal(LanguageManager.Instance.GetTranslate("object_raven_title"), panel.Card_Title.Value);
        Assert.Equal(("3", "1", "1"), (panel.Card_Cost.Value, panel.Card_Strength.Value, panel.Card_Move.Value));
        Assert.Equal("card_10", panel.Card_Thumbnail.Sprite);
        Assert.Equal(10, _w.Data.OwnedCards[^1]);
        Assert.Equal(10, _w.Data.AfterReturnToIntroShowExclamationMarkViaIDCards);
        // A new store opened on the same file shows that the list was saved and not merely changed
        // in memory. The won card is added at the end.
        Assert.Equal("0,6,7,14,16,19,17,11,5,10", new PreferencesStore(_w.Game.Runtime.Prefs.FilePath).GetString("LastAvailableCards"));
        Assert.Equal(2, panel.ActualPanel);
        Assert.False(panel.RankedUp);

        _w.Wait(1.9f);
        _w.Touch(); // the reward's 2 s are not over
        Assert.Equal(2, panel.ActualPanel);
        // The reward panel has a wait of its own, counted from when it opens: 1.9 s is too early,
        // 2.1 s is enough.
        _w.Wait(0.2f);
        _w.Touch();
        Assert.True(panel.RankedUp);
        Assert.False(panel.Panel_RewardCard.ActiveSelf);
        Assert.Equal(3, panel.ActualPanel);
    }

    [Fact]
    public void A_static_reward_card_shows_no_move_and_its_strength_on_the_static_icon()
    {
        _w.Finish(0, enemyWon: false); // the Ninjastorm
        _w.Wait(3.1f);
        _w.Touch();
        var panel = _w.Panel;
        Assert.Equal(20, panel.RewardCard);
        // The number sits inside its icon's object, so hiding the parent removes both. For the
        // strength, that parent carries the Image whose sprite becomes the static icon.
        Assert.False(panel.Card_Move.Transform.Parent.GameObject.ActiveSelf);
        Assert.Equal(panel.Ic_IsStatic, panel.Card_Strength.Transform.Parent.GameObject.GetComponent<Image>().Sprite);
        Assert.Equal(panel.StaticCardColor, panel.Card_Frame.Color);
    }

    [Fact]
    public void Winning_level_3_ranks_the_account_up_once()
    {
        var account = OnlineUserManager.Instance;
        Assert.Equal(1, account.UserLevel);

        _w.Finish(3, enemyWon: false);
        _w.Wait(3.1f);
        _w.Touch(); // the raven
        _w.Wait(2.1f);
        _w.Touch(); // the rank-up
        var panel = _w.Panel;
        Assert.True(panel.RankedUp);
        Assert.Equal(2, account.UserLevel);
        Assert.Equal(SummaryWorld.Translate("summary_Panel_RankUp_LevelAccount", 1), panel.Text_LevelUpOLD.Value);
        Assert.Equal(SummaryWorld.Translate("summary_Panel_RankUp_LevelAccount", 2), panel.Text_LevelUpNEW.Value);
        Assert.Equal(("avatar_1", "avatar_2"), (panel.Image_LevelUpOLD.Sprite, panel.Image_LevelUpNEW.Sprite));
        Assert.Equal(1, _w.Game.Runtime.Prefs.GetInt("RankUp3"));
        // Goes back to the menus so that the second win starts like the first, with the raven now
        // owned and RankUp3 set in the same preferences.
        _w.ToMenus();

        _w.Finish(3, enemyWon: false);
        _w.Wait(3.1f);
        _w.Touch(); // reward owned, rank-up done: straight back to the menus
        // With neither a reward nor a rank-up left to show, the touch on the result panel already
        // leads out of the summary.
        Assert.False(_w.Panel.RankedUp);
        Assert.True(_w.BackInMenus(1f));
        Assert.Equal(2, account.UserLevel);
    }

    [Fact]
    public void Every_third_online_win_ranks_the_account_up()
    {
        var account = OnlineUserManager.Instance;
        var rankUps = new List<bool>();
        var counts = new List<int>();
        for (int match = 0; match < 3; match++)
        {
            _w.Finish(GameManager.OnlineLevel, enemyWon: false, enemyNick: "Rival");
            // An online result uses the middle line only, so the outer two must have no text.
            Assert.Null(_w.Line(0));
            Assert.Null(_w.Line(2));
            Assert.Equal(SummaryWorld.Translate("summary_Panel_PlayerWon_4_OK", "Rival"), _w.Line(1));
            Assert.True(_w.StarIsGold(1));
            _w.Wait(3.1f);
            _w.Touch(); // no reward online: straight to the rank-up check
            Assert.Equal(-1, _w.Panel.RewardCard);
            rankUps.Add(_w.Panel.RankedUp);
            // Read after the touch that runs the rank-up check: the third win has then put SCW
            // back to 0, while PvP_WinsCount goes on to 3.
            counts.Add(_w.Game.Runtime.Prefs.GetInt("SCW"));
            _w.ToMenus();
        }
        Assert.Equal(new[] { false, false, true }, rankUps);
        Assert.Equal(new[] { 1, 2, 0 }, counts);
        Assert.Equal(2, account.UserLevel);
        Assert.Equal(3, account.PvP_WinsCount);
    }

    /// <summary>
    /// The level number decides which text fills the single line. Level 3 comes with both true and
    /// null, which must lead to the same screen.
    /// </summary>
    [Theory]
    [InlineData(3, true, "summary_Panel_PlayerWon_1_FAIL")]
    [InlineData(3, null, "summary_Panel_PlayerWon_1_FAIL")] // no result counts as lost
    [InlineData(-22, true, "levelloader_generic_levelmakerkey")]
    [InlineData(-44, true, "summary_Panel_PlayerWon_4_FAIL")]
    public void A_loss_shows_one_line_and_the_first_accepted_touch_returns_to_the_menus(int level, bool? enemyWon, string key)
    {
        _w.Finish(level, enemyWon, enemyNick: "Rival");
        var panel = _w.Panel;

        Assert.True(panel.Image_EnemyWon.ActiveSelf);
        Assert.False(panel.Image_PlayerWon.ActiveSelf);
        Assert.Null(_w.Line(0));
        Assert.Null(_w.Line(2));
        Assert.Equal(SummaryWorld.Translate(key, "Rival"), _w.Line(1));
        Assert.False(_w.GlowIsOn(1));
        Assert.False(_w.StarIsGold(1));
        // A loss shows 100 instead of the 1 of a win, and its touch leads to the menus without a
        // reward or rank-up panel.
        Assert.Equal(100, panel.ActualPanel);
        Assert.Equal(0, _w.Record(3).Rating);
        // The data folder is new for each case, so the file would exist only if the loss had
        // written progress.
        Assert.False(File.Exists(_w.ProgressFile));

        _w.Wait(2.9f);
        _w.Touch();
        // This call steps the game while it looks for the menus, so another 0.7 s pass here. By
        // the second touch about 3.8 s have gone by, and that touch is accepted.
        Assert.False(_w.BackInMenus(0.7f));
        _w.Wait(0.2f);
        _w.Touch();
        Assert.True(_w.BackInMenus(1f));
        Assert.Equal(-1, _w.Data.ActualLevelNumber); // the menus reset the battle fields
    }
}
