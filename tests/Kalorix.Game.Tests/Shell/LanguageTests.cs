/*
 * Tests the translation table and the labels that show its texts. WithTable starts a game whose
 * table resource and stored language are replaced, after which the tests ask LanguageManager for
 * keys or attach LanguageChanger components to Text objects. Those components subscribe to the
 * manager's LanguageRefresh event, so a switch of language means loading the new table section
 * first and raising the event second. Broken tables must leave a game that still runs, with the
 * entries read up to the fault.
 */
using System.Reflection;
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Shell;

public class LanguageTests
{
    /// <summary>
    /// The escapes here are XML's, not C#'s, so the game's reader has to resolve them. The section
    /// key exists in English only.
    /// </summary>
    private const string Table = """
        <?xml version="1.0" encoding="utf-8"?>
        <Languages>
          <Polish>
            <t key="greeting">Dzień dobry</t>
            <t key="score">Wynik: {0} z {1}</t>
            <t key="cards">Karty &amp; talie</t>
          </Polish>
          <English>
            <t key="greeting">Good day</t>
            <t key="score">Score: {0} of {1}</t>
            <t key="cards">Cards &amp; decks</t>
            <t key="section"><![CDATA[A <b>bold</b> move]]></t>
          </English>
        </Languages>
        """;

    /// <summary>
    /// The override and the stored language are put in place before install, so the first load of
    /// the translations already uses them.
    /// </summary>
    private static TestGame WithTable(string table, string language = "English")
    {
        var game = new TestGame(beforeInstall: rt =>
        {
            rt.Resources.Override("Languages/Languages", table);
            rt.Prefs.SetString("SelectedLanguage", language);
        });
        game.ToIntro();
        return game;
    }

    /// <summary>
    /// The setter of SelectedLanguage is ignored while IsInitialized is false, so the gate is
    /// opened for the write and closed again. The translations are reloaded before the refresh is
    /// raised, otherwise the labels would fetch the old language's texts again.
    /// </summary>
    private static void SwitchTo(LocalSettings.Languages language)
    {
        var settings = LocalSettings.Instance;
        settings.IsInitialized = true;
        settings.SelectedLanguage = language;
        settings.IsInitialized = false;
        LanguageManager.Instance.InitializeTranslates();
        LanguageManager.Instance.RaiseLanguageRefresh();
    }

    /// <summary>
    /// Counts the handlers through reflection, as the event's backing field is not public. A null
    /// delegate means no subscribers and counts as 0. Renaming the event breaks this lookup only at
    /// run time.
    /// </summary>
    private static int Subscribers()
    {
        var field = typeof(LanguageManager).GetField("LanguageRefresh", BindingFlags.Instance | BindingFlags.NonPublic);
        return (field.GetValue(LanguageManager.Instance) as Delegate)?.GetInvocationList().Length ?? 0;
    }

    [Fact]
    public void A_missing_key_shows_as_itself_with_a_log_line()
    {
        using var game = WithTable(Table);
        Assert.Equal("no_such_key", LanguageManager.Instance.GetTranslate("no_such_key"));
        Assert.Contains(game.Logs, l => l.Text == "LanguageManager: The specified key does not exist: no_such_key");
        // Keys are case-sensitive: the table has greeting, so Greeting counts as missing and comes
        // back as itself.
        Assert.Equal("Greeting", LanguageManager.Instance.GetTranslate("Greeting"));
    }

    /// <summary>
    /// An escaped ampersand comes out as a plain one, and markup inside a CDATA section is kept as
    /// literal text.
    /// </summary>
    [Theory]
    [InlineData("English", "cards", "Cards & decks")]
    [InlineData("Polish", "cards", "Karty & talie")]
    [InlineData("English", "section", "A <b>bold</b> move")]
    [InlineData("Polish", "greeting", "Dzień dobry")]
    public void Escapes_and_character_sections_are_resolved(string language, string key, string expected)
    {
        using var game = WithTable(Table, language);
        Assert.Equal(expected, LanguageManager.Instance.GetTranslate(key));
        Assert.Contains(game.Logs, l => l.Text == "LanguageManager: Initialized Translates");
    }

    [Fact]
    public void Live_labels_follow_a_language_change_and_destroyed_ones_are_dropped()
    {
        using var game = WithTable(Table);
        var plain = new GameObject("Plain").AddComponent<Text>();
        plain.AddComponent<LanguageChanger>().KeyString = "greeting";
        var valued = new GameObject("Valued").AddComponent<Text>();
        var withValue = valued.AddComponent<LanguageChangerWithValue>();
        withValue.KeyString = "score";
        withValue.Values.AddRange(new[] { "7", "9" });
        var gone = new GameObject("Gone").AddComponent<Text>();
        gone.AddComponent<LanguageChanger>().KeyString = "greeting";
        // The menu may have subscribers of its own, so the test compares with this starting count.
        // The new labels subscribe during the next frame, not when they are added, which is why
        // the count is taken before it and grows by three after it.
        int before = Subscribers();
        game.Host.RunFrame();

        Assert.Equal("Good day", plain.Value);
        Assert.Equal("Score: 7 of 9", valued.Value);
        Assert.Equal(before + 3, Subscribers());

        GameObject.Destroy(gone.GameObject);
        game.Host.RunFrame();
        Assert.Equal(before + 2, Subscribers());

        SwitchTo(LocalSettings.Languages.Polish);
        Assert.Equal("Dzień dobry", plain.Value);
        Assert.Equal("Wynik: 7 z 9", valued.Value);
        // The destroyed label keeps its English text, which shows that the refresh no longer
        // reached it.
        Assert.Equal("Good day", gone.Value);
    }

    [Fact]
    public void A_value_label_whose_text_does_not_fit_its_values_shows_the_text()
    {
        using var game = WithTable(Table);
        var label = new GameObject("Valued").AddComponent<Text>();
        var changer = label.AddComponent<LanguageChangerWithValue>();
        changer.KeyString = "score";
        // One value for a text with two placeholders: formatting cannot succeed, so the raw text
        // is shown and an error is logged.
        changer.Values.Add("7");
        game.Host.RunFrame();

        Assert.Equal("Score: {0} of {1}", label.Value);
        Assert.Contains(game.Errors, e => e.StartsWith("LanguageChangerWithValue: "));
    }

    /// <summary>
    /// Each row holds a table, the keys that must be loaded and a part of the expected error, or
    /// null where no error may be logged. In the first row a and b are read, the second a stops the
    /// reading, and c is never reached. The last two rows are accepted without error: only the
    /// first English block counts, and an entry without a key is stored under the empty string.
    /// </summary>
    public static IEnumerable<object[]> BrokenTables => new[]
    {
        new object[] { "<L><English><t key=\"a\">A</t><t key=\"b\">B</t><t key=\"a\">again</t><t key=\"c\">C</t></English></L>", new[] { "a", "b" }, "Duplicate key in English: a" },
        new object[] { "<L><English><t key=\"a\">A</t><!-- note --><t key=\"c\">C</t></English></L>", new[] { "a" }, "Only entries are allowed inside English" },
        new object[] { "<L><English><t key=\"a\">A</t>bare<t key=\"c\">C</t></English></L>", new[] { "a" }, "Only entries are allowed inside English" },
        new object[] { "<L><Polish><t key=\"a\">A</t></Polish></L>", Array.Empty<string>(), "The specified language does not exist: English" },
        new object[] { "<L><English><t key=\"a\">A</t>", Array.Empty<string>(), "not well-formed" },
        new object[] { "<L><English><t key=\"a\">first</t></English><English><t key=\"b\">second</t></English></L>", new[] { "a" }, null },
        new object[] { "<L><English><t>no key</t><t key=\"a\">A</t></English></L>", new[] { "", "a" }, null },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_malformed_table_keeps_the_entries_before_the_fault(string table, string[] loaded, string error)
    {
        using var game = WithTable(table);
        Assert.Equal(loaded.OrderBy(k => k, StringComparer.Ordinal), LanguageManager.Instance.Strings.Keys.OrderBy(k => k, StringComparer.Ordinal));
        if (error != null) Assert.Contains(game.Errors, e => e.StartsWith("LanguageManager: ") && e.Contains(error));
        else Assert.DoesNotContain(game.Errors, e => e.StartsWith("LanguageManager: "));
        // The game runs on: the menu is up and every lookup answers.
        Assert.Equal("Intro", game.ActiveScene.Name);
        // No row loads c: it either follows the fault or is not in the table, so the lookup must
        // return the key itself.
        Assert.Equal("c", LanguageManager.Instance.GetTranslate("c"));
    }
}
