/*
 * Tests how LocalSettings gets its values at start, how they act on the game, and how they are
 * written back. At start each value comes from the stored preferences or, on a first start, from
 * defaults and the system language. Later writes and saves take effect only while IsInitialized is
 * true, so a caller opens that gate, changes and saves, then closes it.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Shell;

public class LocalSettingsTests
{
    /// <summary>
    /// The callback fills the preferences before install, so the values are already stored when the
    /// settings are first read.
    /// </summary>
    private static TestGame InMenu(Action<PreferencesStore> prefs = null, string systemLanguage = "English")
    {
        var game = new TestGame(beforeInstall: rt => prefs?.Invoke(rt.Prefs), systemLanguage: systemLanguage);
        game.ToIntro();
        return game;
    }

    /// <summary>
    /// A system language other than Polish, such as German, falls back to English. The status text
    /// shows that the translations were loaded in the chosen language too.
    /// </summary>
    [Theory]
    [InlineData("Polish", LocalSettings.Languages.Polish, "Brak połączenia z internetem")]
    [InlineData("English", LocalSettings.Languages.English, "No internet connection")]
    [InlineData("German", LocalSettings.Languages.English, "No internet connection")]
    public void A_first_start_follows_the_system_language_with_music_quality_and_effects_on(string system, LocalSettings.Languages expected, string status)
    {
        using var game = InMenu(systemLanguage: system);
        var s = LocalSettings.Instance;
        Assert.Equal(expected, s.SelectedLanguage);
        Assert.True(s.MusicIsOn);
        Assert.True(s.MaxQuality);
        Assert.True(s.MusicEffects);
        Assert.False(s.BlurEffect);
        Assert.Equal(status, OnlineUserManager.Instance.StatusText);
        Assert.Equal(60, game.Runtime.TargetFrameRate);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_stored_flag_is_on_exactly_when_it_is_1(int stored, bool on)
    {
        using var game = InMenu(p =>
        {
            p.SetInt("MusicIsOn", stored);
            p.SetInt("MaxQuality", stored);
            p.SetInt("BlurEffect", stored);
            p.SetInt("MusicEffects", stored);
        });
        var s = LocalSettings.Instance;
        Assert.Equal(on, s.MusicIsOn);
        Assert.Equal(on, s.MaxQuality);
        Assert.Equal(on, s.BlurEffect);
        Assert.Equal(on, s.MusicEffects);
        // MaxQuality sets the frame rate, 60 when on and 40 when off, and the music source is
        // muted exactly when MusicIsOn is off.
        Assert.Equal(on ? 60 : 40, game.Runtime.TargetFrameRate);
        Assert.Equal(!on, MusicManager.Instance.AudioSource_Music.Mute);
    }

    [Theory]
    [InlineData("Polish", LocalSettings.Languages.Polish)]
    [InlineData("English", LocalSettings.Languages.English)]
    [InlineData("polish", LocalSettings.Languages.English)]
    [InlineData("", LocalSettings.Languages.English)]
    public void Any_stored_language_but_Polish_reads_as_English(string stored, LocalSettings.Languages expected)
    {
        // The system language is Polish in every case, so an English result can only come from the
        // stored value taking precedence. The match is case-sensitive, as the lower-case row
        // shows.
        using var game = InMenu(p => p.SetString("SelectedLanguage", stored), systemLanguage: "Polish");
        Assert.Equal(expected, LocalSettings.Instance.SelectedLanguage);
    }

    [Fact]
    public void While_the_gate_is_closed_writes_and_saves_change_nothing()
    {
        using var game = InMenu();
        var s = LocalSettings.Instance;
        s.IsInitialized = false; // as it is while the options screen fills its controls
        string file = game.Runtime.Prefs.FilePath;
        // Saving first makes sure that the file exists and matches memory, so any later difference
        // would come from the blocked calls.
        game.Runtime.Prefs.Save();
        string before = File.ReadAllText(file);

        s.MusicIsOn = false;
        s.SelectedLanguage = LocalSettings.Languages.Polish;
        s.SaveSettingsToPreferences();

        Assert.True(s.MusicIsOn);
        Assert.Equal(LocalSettings.Languages.English, s.SelectedLanguage);
        // The defaults of a first start live in memory only and are not stored until a save goes
        // through.
        Assert.False(game.Runtime.Prefs.HasKey("MusicIsOn"));
        Assert.Equal(before, File.ReadAllText(file));

        s.IsInitialized = true;
        s.MusicIsOn = false;
        s.BlurEffect = true;
        s.SelectedLanguage = LocalSettings.Languages.Polish;
        s.SaveSettingsToPreferences();
        s.IsInitialized = false;

        // A new store reads the file itself, not the live store's memory. The fallback of -1 tells
        // a missing key from a stored 0. MaxQuality and MusicEffects were not touched but are
        // there as 1, because a save writes all the settings.
        var written = new PreferencesStore(file);
        Assert.Equal(0, written.GetInt("MusicIsOn", -1));
        Assert.Equal(1, written.GetInt("MaxQuality", -1));
        Assert.Equal(1, written.GetInt("BlurEffect", -1));
        Assert.Equal(1, written.GetInt("MusicEffects", -1));
        Assert.Equal("Polish", written.GetString("SelectedLanguage", ""));
    }
}
