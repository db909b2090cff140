/*
 * Holds the server to the replies the game's clients expect for game state, accounts and error
 * reports. The abstract class carries the tests, and the two sealed classes at the end run them
 * against SQLite and PostgreSQL through their fixtures. Requests go out as named fields, and
 * replies are read with the client's own patterns from ClientProtocol, so a reply counts as right
 * when the client would read it so. The fixture is shared by the tests of a class, which is why
 * those that need an account register a fresh random key first.
 */
using System.Net;
using Kalorix.Server.Tests.Infrastructure;
using Xunit;
using static Kalorix.Server.Tests.Infrastructure.ClientProtocol;

namespace Kalorix.Server.Tests.Accounts;

/// <summary>Game state, notices, accounts and error reports, as the game's clients use them.</summary>
public abstract class AccountContract(ServerFixture fixture)
{
    private const string KeyAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789abcdefghijklmnopqrstuvwxyz_";

    /// <summary>A campaign text that spans lines and holds tag-like text the login must not be fooled by.</summary>
    private const string TrickyCampaign = "<LevelDataContainer>\n<Levels><LevelData name=\"<nick>x</nick>\" id=\"0\" />\n</Levels></data>\r\n<cards></cards>\n</LevelDataContainer>";

    protected ServerUnderTest Server => fixture.Server;

    /// <summary>
    /// Ten characters drawn from 63 give about 10^18 keys, so tests sharing one database do not
    /// meet each other's accounts.
    /// </summary>
    public static string NewKey() => string.Concat(Enumerable.Range(0, 10).Select(_ => KeyAlphabet[Random.Shared.Next(KeyAlphabet.Length)]));

    private Task<string> RegisterAsync(string key, string nick = "Gracz997", string data = "{\"Levels\":[]}", string date = "0001-1-1 0:00:00") =>
        Server.PostAsync("Register.php", ("keyid", key), ("deviceUniqueID", "device-1"), ("ver", "0.1.0"),
            ("lastmodificationdate", date), ("nick", nick), ("data", data));

    /// <summary>
    /// Gives null where the client would see a failed login: an empty reply, "No User", "Error" or
    /// one without a nick tag. A level or win count that is not a number throws instead.
    /// </summary>
    private async Task<LoginView?> LoginAsync(string key) => ReadLogin(await Server.PostAsync("Login.php", ("keyid", key), ("date", "2024-3-5 14:07:00")));

    /// <summary>
    /// Builds a complete, valid upload and applies the changes by field name. An empty string is
    /// sent as it is, while null leaves the field out altogether: ["cards"] = "" sends empty cards,
    /// ["nick"] = null sends no nick. A name that is not in the list is ignored, so a new field has
    /// to be added here before a test can change it.
    /// </summary>
    private static (string, string)[] UploadFields(string key, Dictionary<string, string?>? changes = null)
    {
        var fields = new List<(string, string?)>
        {
            ("keyid", key), ("ver", "0.1.1"), ("lastmodificationdate", "2024-3-5 14:07:31"), ("data", "{\"Levels\":[{\"Name\":\"\",\"ID\":0}]}"),
            ("cards", "0,6,7,14,16,19,17,11,5,21"), ("nick", "Renamed"), ("userlevel", "3"), ("PvP_Wins", "4"), ("challenges", "0:2,1:0,2:0,3:0,4:0,5:0,6:0"),
        };
        foreach (var (name, value) in changes ?? [])
        {
            int i = fields.FindIndex(f => f.Item1 == name);
            if (i >= 0) fields[i] = (name, value);
        }
        return fields.Where(f => f.Item2 != null).Select(f => (f.Item1, f.Item2!)).ToArray();
    }

    [SkippableFact]
    public async Task Game_state_carries_the_flags_and_version_the_client_reads()
    {
        string reply = await Server.GetAsync("GameState.html");

        Assert.Contains("pvpIsOn", reply);
        // A missing tag reads as empty, so comparing with "1" or "0" also tells a flag that is off
        // from one that is absent.
        Assert.Equal("1", Read(ServerIsOn, reply));
        Assert.Equal("0", Read(PvpIsOn, reply));
        Assert.Equal("1", Read(AdsEnabled, reply));
        Assert.Equal("1.2.10", Read(NewestVer, reply));
    }

    [SkippableFact]
    public async Task Whats_new_gives_each_language_its_section_across_lines()
    {
        string reply = await Server.GetAsync("WhatsNew.txt");

        // These two patterns let the dot match line breaks, so the section must come back whole,
        // with its line break as a bare \n.
        Assert.Equal("Nowości:\nlinia druga", Read(Polish, reply));
        Assert.Equal("News:\nsecond line", Read(English, reply));
    }

    [SkippableFact]
    public async Task A_new_account_logs_in_at_level_one_with_the_default_cards()
    {
        string key = NewKey();
        Assert.Equal("Success", await RegisterAsync(key, data: TrickyCampaign));

        var account = await LoginAsync(key);

        Assert.NotNull(account);
        // The client takes the leftmost match, so the real nick and cards tags have to precede the
        // campaign text in the reply. Behind it, the nick would read as "x" and the cards as
        // empty, both taken from inside the campaign.
        Assert.Equal("Gracz997", account.Nick);
        // The data pattern is greedy and runs to the last closing tag, which is how the </data>
        // inside the campaign survives.
        Assert.Equal(TrickyCampaign, account.Data);
        Assert.Equal("0001-1-1 0:00:00", account.LastModificationDate);
        Assert.Equal(1, account.Level);
        Assert.Equal(0, account.PvpWins);
        Assert.Equal("0,6,7,14,16,19,17,11,5", account.Cards);
        Assert.Equal("", account.Challenges);
    }

    [SkippableFact]
    public async Task Login_returns_what_the_last_upload_stored()
    {
        string key = NewKey();
        Assert.Equal("Success", await RegisterAsync(key));
        Assert.Equal("Updated", await Server.PostAsync("Update.php", UploadFields(key)));

        var first = await LoginAsync(key);
        Assert.Equal(new LoginView("Renamed", "{\"Levels\":[{\"Name\":\"\",\"ID\":0}]}", "2024-3-5 14:07:31", 3, 4,
            "0,6,7,14,16,19,17,11,5,21", "0:2,1:0,2:0,3:0,4:0,5:0,6:0"), first);

        Assert.Equal("Updated", await Server.PostAsync("Update.php", UploadFields(key, new()
        {
            ["data"] = TrickyCampaign, ["userlevel"] = "6", ["challenges"] = "1:40", ["lastmodificationdate"] = "2024-3-6 9:00:05",
        })));
        var second = await LoginAsync(key);
        // Record equality compares all seven values, so the fields sent unchanged are checked
        // along with the new ones. Challenges are replaced, not merged: "1:40" is all that remains
        // of the seven earlier entries.
        Assert.Equal(first! with { Data = TrickyCampaign, Level = 6, Challenges = "1:40", LastModificationDate = "2024-3-6 9:00:05" }, second);
    }

    [SkippableFact]
    public async Task An_upload_without_cards_keeps_the_stored_cards()
    {
        // The client counts an empty cards tag as a failed login, so an empty upload must not erase them.
        string key = NewKey();
        Assert.Equal("Success", await RegisterAsync(key));
        Assert.Equal("Updated", await Server.PostAsync("Update.php", UploadFields(key, new() { ["cards"] = "" })));

        Assert.Equal("0,6,7,14,16,19,17,11,5", (await LoginAsync(key))!.Cards);
    }

    [SkippableTheory]
    [InlineData("AAAAAAAAAA")]
    [InlineData("short")]
    [InlineData("not a key at all!")]
    [InlineData("")]
    public async Task Unknown_keys_are_no_user_for_login_and_upload(string key)
    {
        // The first case is only a marker and is swapped for a random key of the right length.
        // Malformed and empty keys get the same "No User" as an unregistered one, whereas an
        // upload with no keyid field at all is answered with "Error".
        string probe = key == "AAAAAAAAAA" ? "Zz" + NewKey()[2..] : key; // a well-formed key nobody registered

        Assert.Equal("No User", await Server.PostAsync("Login.php", ("keyid", probe), ("date", "2024-3-5 14:07:00")));
        Assert.Equal("No User", await Server.PostAsync("Update.php", UploadFields(probe)));
    }

    [SkippableFact]
    public async Task A_taken_key_is_refused_and_the_first_account_stays()
    {
        string key = NewKey();
        Assert.Equal("Success", await RegisterAsync(key, nick: "First", data: "first"));

        // Exactly the refusal: the game retries with a new key on anything but "Success".
        Assert.Equal("Error", await RegisterAsync(key, nick: "Second", data: "second"));

        var account = await LoginAsync(key);
        Assert.Equal(("First", "first"), (account!.Nick, account.Data));
    }

    [SkippableFact]
    public async Task Simultaneous_registrations_of_one_key_let_exactly_one_through()
    {
        string key = NewKey();
        // The twelve requests overlap, so a server that first looks for the key and then inserts
        // it could let two through; the decision has to be atomic in the store. What the losers
        // are told is not checked here.
        var replies = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => RegisterAsync(key, nick: $"N{i}")));

        Assert.Single(replies, r => r == "Success");
        Assert.NotNull(await LoginAsync(key));
    }

    /// <summary>
    /// Angle brackets, commas and control characters are dropped, outer spaces trimmed, and the
    /// rest is cut to 24 characters: the 36-character case ends at "x". Other letters stay, and a
    /// nick with nothing left is stored as empty, not refused.
    /// </summary>
    [SkippableTheory]
    [InlineData("Ann<b>", "Annb")]
    [InlineData("a,b,c", "abc")]
    [InlineData("two\nlines\r\n", "twolines")]
    [InlineData("  padded  ", "padded")]
    [InlineData("tab\there", "tabhere")]
    [InlineData("Zażółć gęślą", "Zażółć gęślą")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456789", "abcdefghijklmnopqrstuvwx")]
    [InlineData("<<<>>>", "")]
    public async Task Nicknames_are_stored_without_what_would_break_the_replies(string sent, string stored)
    {
        string key = NewKey();
        Assert.Equal("Success", await RegisterAsync(key, nick: sent));
        Assert.Equal(stored, (await LoginAsync(key))!.Nick);

        Assert.Equal("Updated", await Server.PostAsync("Update.php", UploadFields(key, new() { ["nick"] = sent })));
        Assert.Equal(stored, (await LoginAsync(key))!.Nick);

        // The same rule holds where nicknames travel between comma-separated parts.
        var (one, two) = await MatchPlayer.StartMatchAsync(Server, Server, creatorNick: sent, joinerNick: sent);
        Assert.Equal(stored, one.OpponentNick);
        Assert.Equal(stored, two.OpponentNick);
    }

    /// <summary>
    /// Each row spoils one field of an otherwise valid upload. Numbers must be whole, not negative
    /// and within int range (99999999999 is not), lists may have no empty entries, challenge ids
    /// end at 6 and card numbers at 999. Null means that the field is not sent.
    /// </summary>
    [SkippableTheory]
    [InlineData("userlevel", "three")]
    [InlineData("userlevel", "-1")]
    [InlineData("PvP_Wins", "1.5")]
    [InlineData("PvP_Wins", "99999999999")]
    [InlineData("cards", "1,,2")]
    [InlineData("cards", "1,2,")]
    [InlineData("cards", "a,b")]
    [InlineData("challenges", "0-2")]
    [InlineData("challenges", "0:2,")]
    // What the game's login cannot read back: a challenge it does not have, one given twice, a card past 999.
    [InlineData("challenges", "7:1")]
    [InlineData("challenges", "9999:1")]
    [InlineData("challenges", "0:1,3:2,0:4")]
    [InlineData("challenges", "0:-1")]
    [InlineData("cards", "0,9999")]
    [InlineData("cards", "1000")]
    [InlineData("cards", "-1")]
    [InlineData("cards", "1.5")]
    [InlineData("lastmodificationdate", "yesterday")]
    [InlineData("lastmodificationdate", "2024-3-5 14:07:31\n<level>99</level>")]
    [InlineData("data", null)]
    [InlineData("nick", null)]
    [InlineData("keyid", null)]
    public async Task A_bad_upload_is_refused_and_changes_nothing(string field, string? value)
    {
        string key = NewKey();
        Assert.Equal("Success", await RegisterAsync(key));
        Assert.Equal("Updated", await Server.PostAsync("Update.php", UploadFields(key)));
        var before = await LoginAsync(key);

        // The data is changed along with the bad field, so a server that stored the good fields
        // before refusing would be caught by the comparison below. When data is itself the field
        // under test, the later entry has to be null too, or it would overwrite the case.
        var (status, text) = await Server.SendAsync("Update.php", UploadFields(key, new() { [field] = value, ["data"] = field == "data" ? null : "changed" }));

        Assert.Equal("Error", text);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(before, await LoginAsync(key));
    }

    /// <summary>
    /// These are the accepted neighbours of the refused values: card 999, challenge 6 and leading
    /// zeros, which are kept as text ("042" does not become "42"). Empty cards leave the fresh
    /// account's default set in place.
    /// </summary>
    [SkippableTheory]
    [InlineData("0,999,5", "0:0,6:123456789", "0,999,5", "0:0,6:123456789")]
    [InlineData("", "", FieldRulesDefaultCards, "")]
    [InlineData("042", "01:3", "042", "01:3")]
    public async Task Upload_edges_the_game_can_read_are_stored(string cards, string challenges, string storedCards, string storedChallenges)
    {
        string key = NewKey();
        Assert.Equal("Success", await RegisterAsync(key));

        Assert.Equal("Updated", await Server.PostAsync("Update.php", UploadFields(key, new() { ["cards"] = cards, ["challenges"] = challenges })));

        var account = await LoginAsync(key);
        Assert.Equal((storedCards, storedChallenges), (account!.Cards, account.Challenges));
    }

    private const string FieldRulesDefaultCards = "0,6,7,14,16,19,17,11,5";

    [SkippableTheory]
    [InlineData("keyid", "short")]
    [InlineData("keyid", "has spaces!")]
    [InlineData("lastmodificationdate", "not a date")]
    [InlineData("data", null)]
    [InlineData("deviceUniqueID", null)]
    public async Task A_bad_registration_is_refused_and_creates_nothing(string field, string? value)
    {
        string key = NewKey();
        var fields = new Dictionary<string, string?>
        {
            ["keyid"] = key, ["deviceUniqueID"] = "d", ["ver"] = "0.1.0", ["lastmodificationdate"] = "0001-1-1 0:00:00", ["nick"] = "n", ["data"] = "{}",
        };
        fields[field] = value;

        string reply = await Server.PostAsync("Register.php", fields.Where(f => f.Value != null).Select(f => (f.Key, f.Value!)).ToArray());

        Assert.Equal("Error", reply);
        Assert.Null(await LoginAsync(key));
    }

    [SkippableFact]
    public async Task Campaign_text_may_be_256_KiB_and_no_more()
    {
        string key = NewKey();
        string largest = new('ż', 128 * 1024); // two UTF-8 bytes each: exactly 256 KiB
        Assert.Equal("Success", await RegisterAsync(key, data: largest));
        Assert.Equal(largest, (await LoginAsync(key))!.Data);

        // One more byte makes 262,145 and is refused for upload and registration alike. The limit
        // must count UTF-8 bytes, since in characters this text is only 131,073 long.
        Assert.Equal("Error", await Server.PostAsync("Update.php", UploadFields(key, new() { ["data"] = largest + "x" })));
        Assert.Equal("Error", await RegisterAsync(NewKey(), data: largest + "x"));
        Assert.Equal(largest, (await LoginAsync(key))!.Data);
    }

    [SkippableTheory]
    [InlineData(8192, "OK")]
    [InlineData(8193, "Error")]
    public async Task Error_reports_are_taken_up_to_8_KiB(int bytes, string expected)
    {
        // The key was never registered, so a report is accepted without an account. Each "m" is
        // one byte, which puts the limit exactly at 8192.
        string reply = await Server.PostAsync("AddLog.php", ("key_user", NewKey()), ("message", new string('m', bytes)), ("ver", "0.1.0"), ("date", "2024-3-5 14:07:00"));

        Assert.Equal(expected, reply);
    }

    [SkippableFact]
    public async Task Error_reports_are_stored_with_the_reporter_known_only_by_hash()
    {
        string key = NewKey();
        // Message, version and date are made nearly unique so that finding them in the dump points
        // to this report and not to one stored by another test. The ranges keep the date valid:
        // days 1 to 28, minutes 10 to 59.
        string message = "Błąd przy rejestracji: " + Guid.NewGuid();
        string version = "9.8." + Random.Shared.Next(100_000, 999_999);
        string date = $"2031-7-{Random.Shared.Next(1, 29)} 9:{Random.Shared.Next(10, 60)}:00";
        Assert.Equal("OK", await Server.PostAsync("AddLog.php", ("key_user", key), ("message", message), ("ver", version), ("date", date)));

        string stored = await fixture.Backend.DumpStoredTextAsync();
        Assert.Contains(message, stored);
        // The report keeps the game's version and the device's date with it.
        Assert.Contains(version, stored);
        Assert.Contains(date, stored);
        Assert.Contains(Protocol.Secrets.HashAccountKey(key), stored);
        // The dump is searched as a whole, so the raw key may not turn up in any stored text,
        // including the message or a neighbouring column.
        Assert.DoesNotContain(key, stored);
    }
}

/// <summary>
/// xUnit creates one fixture for the class and passes it to the constructor, and the inherited
/// tests run against it. Another backend needs only a fixture and a class like this one.
/// </summary>
public sealed class SqliteAccountContract(SqliteServerFixture fixture) : AccountContract(fixture), IClassFixture<SqliteServerFixture>;

public sealed class PostgresAccountContract(PostgresServerFixture fixture) : AccountContract(fixture), IClassFixture<PostgresServerFixture>;
