/*
 * Runs whole games as Device objects against a server on loopback and steps their frames until a
 * login state, a status text or a report count appears. The folder given to a Device plays the
 * part of a computer: the same folder finds the stored key and preferences of an earlier run,
 * another folder starts afresh. What the client claims is compared with the server's side through
 * its account count, login reply and stored reports. GarbageServer and FreePort supply the bad
 * peers. Static instances follow the current runtime, so a test that steps two games must make the
 * right one current before reading them.
 */
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Xunit;

namespace Kalorix.Game.Tests.Online;

/// <summary>
/// The account client against the real server on loopback: registration and login on first
/// and later starts, another account's key typed in, uploads, the server switched off or newer
/// than the game, a server that answers garbage or nothing, and the report kept offline.
/// </summary>
public sealed class AccountFlowTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new object of this class for each test case, so the random name
    /// gives every case its own folder and no key or preference leaks between them.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kalorix-account-tests", Guid.NewGuid().ToString("N"));

    public AccountFlowTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so a folder that
        // cannot be deleted is left behind.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string Folder(string name) => Path.Combine(_root, name);

    /// <summary>
    /// Skippable because AccountServer.StartAsync skips the Postgres row when no connection is
    /// configured, or fails it when the environment requires that store.
    /// </summary>
    [SkippableTheory]
    [InlineData("Sqlite")]
    [InlineData("Postgres")]
    public async Task A_first_start_registers_and_logs_in_and_a_second_start_logs_in_with_the_stored_key(string store)
    {
        await using var server = await AccountServer.StartAsync(store);
        string key;
        // The block closes the first game before the next start, so that the second one can know
        // the key only from what was left in the folder.
        using (var first = new Device(server.BaseAddress, Folder("pc")))
        {
            first.WaitLoggedIn();
            key = first.StoredKey;
            Assert.Equal(OnlineUserManager.KeyLength, key.Length);
            Assert.All(key, c => Assert.Contains(c, OnlineUserManager.KeyAlphabet));
            Assert.Equal(key, first.Account.KeyID);
            Assert.StartsWith(first.T("onlinemanager_player"), first.Account.UserNick);
            Assert.Equal(OnlineUserManager.StatusGreen, first.Account.StatusColour);
            Assert.True(first.Ui.Button_Start.Interactable);
            Assert.True(first.Ui.Panel_PlayerBar.GetComponent<Animator>().GetBool("IsReady"));
            Assert.Equal(7, first.Data.Challenges.Count);
            // The key is a secret: not in the log, the log file nor the preferences.
            Assert.DoesNotContain(key, first.EverythingReadable());
        }
        Assert.Equal(1, await server.AccountsAsync());

        // Same folder, new game: the key must match, the log must not speak of a registration, and
        // the server must still count one account.
        using (var again = new Device(server.BaseAddress, Folder("pc")))
        {
            again.WaitLoggedIn();
            Assert.Equal(key, again.Account.KeyID);
            Assert.DoesNotContain(again.Game.Logs, l => l.Text.Contains("registered"));
        }
        Assert.Equal(1, await server.AccountsAsync());
    }

    [Fact]
    public async Task Two_first_starts_on_one_data_folder_register_one_account_not_two()
    {
        await using var server = await AccountServer.StartAsync();
        using var a = new Device(server.BaseAddress, Folder("pc"));
        using var b = new Device(server.BaseAddress, Folder("pc"));
        // OnlineUserManager.Instance belongs to whichever runtime is current, so each question
        // first switches to the device asked about.
        static bool LoggedIn(Device d)
        {
            d.Runtime.MakeCurrent();
            return OnlineUserManager.Instance.IsLoggedIn;
        }
        // The frames alternate so that both first starts are under way together. Run one after the
        // other, the second would simply find a finished key. The loop ends once both are in, or
        // after 1800 frames.
        for (int frame = 0; frame < 60 * 30 && !(LoggedIn(a) && LoggedIn(b)); frame++)
        {
            a.Game.Host.RunFrame();
            b.Game.Host.RunFrame();
        }

        Assert.True(LoggedIn(a) && LoggedIn(b), "both games log in");
        Assert.Equal(1, await server.AccountsAsync());
        a.Runtime.MakeCurrent();
        string keyA = OnlineUserManager.Instance.KeyID;
        b.Runtime.MakeCurrent();
        Assert.Equal(keyA, OnlineUserManager.Instance.KeyID);
    }

    [Fact]
    public async Task A_typed_key_the_server_does_not_know_brings_the_previous_account_back()
    {
        await using var server = await AccountServer.StartAsync();
        using var device = new Device(server.BaseAddress, Folder("pc"));
        device.WaitLoggedIn();
        string key = device.Account.KeyID;
        // A recognisable date to mark the previous account's local state; it must come back
        // unchanged along with the key.
        device.Runtime.Prefs.SetString(CampaignSerializatorHelper.LastDateFileSaveKey, "2024-5-6 7:08:09");

        device.Account.StartReloadUser("Unknown_99");
        // The refusal has to be seen first. Only then does the wait below prove a fresh login with
        // the old key rather than the login from before.
        Assert.True(device.RunUntil(() => device.Account.StatusText == device.T("onlinemanager_nouser"), 15f));
        Assert.False(device.Account.IsLoggedIn);
        device.WaitLoggedIn();

        Assert.Equal(key, device.Account.KeyID);
        Assert.Equal(key, device.StoredKey);
        Assert.Equal("2024-5-6 7:08:09", device.Runtime.Prefs.GetString(CampaignSerializatorHelper.LastDateFileSaveKey));
    }

    [SkippableTheory]
    [InlineData("Sqlite")]
    [InlineData("Postgres")]
    public async Task A_second_computer_that_types_the_first_ones_key_takes_its_campaign_cards_and_challenges(string store)
    {
        await using var server = await AccountServer.StartAsync(store);
        string key;
        using (var first = new Device(server.BaseAddress, Folder("first")))
        {
            first.WaitLoggedIn();
            key = first.Account.KeyID;
            // A won battle: level 0 with three stars, a reward card and a challenge step; back in the menu the progress goes up.
            first.Data.campaignSerializable.Levels.First(l => l.ID == 0).Rating = 3;
            first.Data.campaignSerializable.Levels.First(l => l.ID == 1).IsLocked = false;
            Assert.True(first.Data.SaveCampaignProgress());
            first.Data.OwnedCards.Add(21);
            first.Data.Challenges[0].Progress = 5;
            // With this flag set, loading the intro scene sends the progress up, which is why the
            // flag, the cards and the challenge are set before LoadScene.
            first.Data.AfterReturnToIntroUpdateUser = true;
            first.Game.LoadScene(IntroSceneBuilder.BuildIndex, IntroSceneBuilder.Name);
            Assert.True(first.RunUntil(() => first.Account.StatusText == first.T("onlinemanager_updatecomplete"), 15f), first.Account.StatusText);
            Assert.True(first.Account.ProgressWasSaved);
        }
        // Asks the server directly, so a failure here points to the upload and a later one to the
        // download. In the challenge list each entry is index:progress, so 0:5 is the step set
        // above.
        string reply = await server.LoginReplyAsync(key);
        Assert.Contains("\"ID\":0,\"IsLocked\":false,\"Rating\":3", reply);
        Assert.Contains("<challenges>0:5,1:0,2:0,3:0,4:0,5:0,6:0</challenges>", reply);

        using var second = new Device(server.BaseAddress, Folder("second"));
        // The second computer first gets an account of its own with no stars, so the three stars
        // found later can only come from the typed key.
        second.WaitLoggedIn();
        Assert.NotEqual(key, second.Account.KeyID);
        Assert.Equal(0, second.Data.campaignSerializable.Levels.First(l => l.ID == 0).Rating);

        second.Account.StartReloadUser(key);
        // Being logged in is not enough, as that could still be the computer's own account; the
        // key has to have changed too.
        Assert.True(second.RunUntil(() => second.Account.IsLoggedIn && second.Account.KeyID == key, 20f), second.Account.StatusText);
        second.Run(0.2f);

        Assert.Equal(3, second.Data.campaignSerializable.Levels.First(l => l.ID == 0).Rating);
        Assert.Contains(21, second.Data.OwnedCards);
        Assert.Equal(5, second.Data.Challenges[0].Progress);
        Assert.Equal(key, second.StoredKey);
        // The device's own copy is the account's now: offline, the browser still shows its stars.
        var onDisk = second.Data.campaignSerializatorHelper.LoadFromFile();
        Assert.Equal(3, onDisk.Levels.First(l => l.ID == 0).Rating);
    }

    /// <summary>
    /// Each row gives a server setting, the status text it leads to and the notice in the panel.
    /// The notice is empty where no panel opens.
    /// </summary>
    [Theory]
    [InlineData("--Game:ServerIsOn=false", "onlinemanager_serverisoff", "")]
    [InlineData("--Game:NewestVersion=999.0.0", "onlinemanager_hi", "intro_panel_MessageFromServer_NewVer")]
    [InlineData("--Game:PvpIsOn=false", "onlinemanager_hi", "intro_panel_MessageFromServer_pvpOff")]
    public async Task The_server_switched_off_outdated_or_without_matches_tells_the_player_and_keeps_the_campaign(string setting, string status, string notice)
    {
        await using var server = await AccountServer.StartAsync("Sqlite", setting);
        using var device = new Device(server.BaseAddress, Folder("pc"));
        // Only the beginning is compared, so the status may go on after the translated words.
        Assert.True(device.RunUntil(() => device.Account.StatusText.StartsWith(device.T(status), StringComparison.Ordinal), 20f), device.Account.StatusText);
        device.Run(0.5f);

        Assert.True(device.Ui.Button_Start.Interactable);
        Assert.True(device.Ui.Button_Cards.Interactable);
        Assert.False(device.Ui.Button_PvP.Interactable);
        Assert.NotEmpty(device.Data.campaignSerializable.Levels);
        var panel = device.Ui.Panel_MessageFromServer;
        // A server that is switched off lets nobody in: no login, no account registered and no
        // panel, so the checks on the notice do not apply.
        if (status == "onlinemanager_serverisoff")
        {
            Assert.Equal(OnlineUserManager.StatusYellow, device.Account.StatusColour);
            Assert.False(device.Account.IsLoggedIn);
            Assert.Equal(0, await server.AccountsAsync());
            Assert.False(panel.ActiveSelf);
            return;
        }
        Assert.True(device.Account.IsLoggedIn);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(device.T(notice), panel.GetComponent<Panel_MessageFromServerScript>().Text_Message.Value);
        // The open notice stops the game clock, and closing it must set the clock going again.
        Assert.Equal(0f, device.Runtime.Clock.TimeScale);
        // Only the notice about a newer version takes the report button away; with matches
        // switched off it stays.
        Assert.Equal(notice.EndsWith("NewVer"), !device.Ui.Button_SendErrorIdea.GameObject.ActiveSelf);
        panel.GetComponent<Panel_MessageFromServerScript>().Click_Close();
        Assert.Equal(1f, device.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData("garbled")]
    [InlineData("refused")]
    public async Task A_server_that_answers_garbage_or_nothing_leaves_the_campaign_playable_and_retries_ever_less_often(string kind)
    {
        // In the refused case there is no server object at all, and the address below names a port
        // on which nothing listens.
        await using var garbage = kind == "garbled" ? await GarbageServer.StartAsync() : null;
        string address = garbage?.Address ?? $"http://127.0.0.1:{FreePort()}/";
        using var device = new Device(address, Folder("pc"));
        Assert.True(device.RunUntil(() => device.Ui.Button_Start.Interactable, 5f), "the campaign stayed locked");
        device.Run(8f);

        var account = device.Account;
        Assert.False(account.IsLoggedIn);
        Assert.True(device.Ui.Button_Start.Interactable);
        Assert.True(device.Ui.Button_Cards.Interactable);
        Assert.NotEmpty(device.Data.campaignSerializable.Levels);
        // 1 + 2 + 4 s of pauses fit in 8 s: four attempts at most, never a tight loop.
        Assert.InRange(account.Attempts, 2, 4);
        // The pauses so far must be the beginning of this series: after two pauses the list is 1,
        // 2. Taking as many as were recorded keeps the check independent of how far the 8 seconds
        // got.
        Assert.Equal(new[] { 1f, 2f, 4f, 8f }.Take(account.RetryPauses.Count), account.RetryPauses);
        // The run may stop during a pause, a renewal or a connection attempt, so any of the three
        // texts is right. The pause text is matched by its first ten characters only.
        Assert.True(account.StatusText.StartsWith(device.T("onlinemanager_retrypause")[..10], StringComparison.Ordinal)
                    || account.StatusText == device.T("onlinemanager_renewal")
                    || account.StatusText == device.T("onlinemanager_connectserver"), account.StatusText);
        // Counted by the server itself, as a check on the client's own number of attempts.
        if (garbage != null) Assert.InRange(garbage.Requests, 2, 4);
    }

    /// <summary>
    /// Doubling 32 would give 64, which is cut to 60, and 60 stays 60. A previous pause of 0 means
    /// none yet and gives the first second.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(2f, 4f)]
    [InlineData(32f, 60f)]
    [InlineData(60f, 60f)]
    [InlineData(0f, 1f)]
    public void Pauses_double_from_one_second_up_to_a_minute(float previous, float next)
        => Assert.Equal(next, OnlineUserManager.NextPause(previous));

    [Fact]
    public async Task Only_the_last_report_made_offline_is_sent_at_the_next_start()
    {
        // This game has no server to reach, so its reports stay in the preferences. There is one
        // slot for them, and the second report replaces the first.
        using (var offline = new Device("off", Folder("pc")))
        {
            LogManager.Instance.PushError("first report");
            LogManager.Instance.PushError("second report");
            offline.Run(0.2f);
            Assert.Equal("second report", offline.Runtime.Prefs.GetString(LogManager.SavedErrorKey));
        }
        await using var server = await AccountServer.StartAsync();
        // The same folder brings the saved report along. After it is sent the slot is emptied, so
        // a further start has nothing to repeat.
        using var online = new Device(server.BaseAddress, Folder("pc"));
        Assert.True(online.RunUntil(() => LogManager.Instance.ReportsSent >= 1, 10f));
        Assert.Equal(new[] { "second report" }, server.Reports());
        Assert.Equal("", online.Runtime.Prefs.GetString(LogManager.SavedErrorKey));
    }

    [Fact]
    public async Task The_report_panel_sends_the_players_text_and_an_empty_text_not_at_all()
    {
        await using var server = await AccountServer.StartAsync();
        using var device = new Device(server.BaseAddress, Folder("pc"));
        device.WaitLoggedIn();
        var report = device.Ui.Panel_ReportErrorIdea.GetComponent<Panel_ReportErrorIdeaScript>();

        device.Ui.Click_SendErrorIdea(true);
        report.InputField_Message.Text = "";
        // An empty text still closes the panel. That nothing was sent shows at the end, where the
        // server holds the second text alone.
        report.Click_Send();
        Assert.False(device.Ui.Panel_ReportErrorIdea.ActiveSelf);

        device.Ui.Click_SendErrorIdea(true);
        report.InputField_Message.Text = "The mortar could shoot twice";
        report.Click_Send();
        Assert.True(device.RunUntil(() => LogManager.Instance.ReportsSent >= 1, 10f));
        // The wait above ends with the first report counted; the extra half second gives an
        // unwanted second one time to arrive.
        device.Run(0.5f);
        Assert.Equal(new[] { "The mortar could shoot twice" }, server.Reports());
    }

    [Theory]
    [InlineData("English", "Welcome to Kalorix!")]
    [InlineData("Polish", "Witaj w Kalorix!")]
    public async Task The_whats_new_panel_shows_the_section_of_the_selected_language(string language, string start)
    {
        await using var server = await AccountServer.StartAsync();
        using var device = new Device(server.BaseAddress, Folder("pc"), language);
        device.WaitLoggedIn();
        device.Ui.Click_Options(true);
        device.Ui.Click_WhatsNew(true);
        var notes = device.Ui.Panel_WhatsNew.GetComponent<Panel_WhatsNew>().Text_Notes;
        // The notes need not be there at once when the panel opens, so the text is awaited for up
        // to 5 seconds.
        Assert.True(device.RunUntil(() => notes.Value.StartsWith(start, StringComparison.Ordinal), 5f), notes.Value);
        Assert.False(device.Ui.Panel_Options.ActiveSelf);
    }

    /// <summary>
    /// The first row keeps the inner tags, because the section does not stop at the first closing
    /// tag. The second shows that a line break inside a section survives and that false picks the
    /// Polish one. Without tags the result is empty, not null.
    /// </summary>
    [Theory]
    [InlineData("<en>one</en>x<en>two</en>", true, "one</en>x<en>two")]
    [InlineData("<pl>a\nb</pl><en>c</en>", false, "a\nb")]
    [InlineData("no tags", true, "")]
    public void The_whats_new_section_runs_from_the_first_opening_to_the_last_closing_tag(string text, bool english, string section)
        => Assert.Equal(section, MainMenuController.WhatsNewSection(text, english));

    /// <summary>
    /// Port 0 lets the system choose a free port. The number is read while the listener is open,
    /// and the listener is then stopped so that a connection to it is refused.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>A web server that answers every request with an error page.</summary>
    private sealed class GarbageServer : IAsyncDisposable
    {
        private readonly WebApplication _app;
        /// <summary>
        /// Requests may be handled on several threads at once, so it is raised with Interlocked.
        /// </summary>
        private int _requests;

        private GarbageServer(WebApplication app, string address)
        {
            _app = app;
            Address = address;
        }

        public string Address { get; }
        public int Requests => _requests;

        public static async Task<GarbageServer> StartAsync()
        {
            var builder = WebApplication.CreateBuilder();
            builder.Logging.ClearProviders();
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            var app = builder.Build();
            // Declared before the handler so that the lambda can capture the variable, and filled
            // only after the start, when the port is known. The address is handed out through the
            // finished object, so the tests' requests find it set.
            GarbageServer server = null;
            app.Run(async ctx =>
            {
                Interlocked.Increment(ref server._requests);
                // Only the text speaks of 502. The status code is not changed and stays 200, so
                // the client has to recognise the garbage from the body.
                await ctx.Response.WriteAsync("<html><body>502 Bad Gateway</body></html>");
            });
            await app.StartAsync();
            // The real port replaces the 0 asked for above, and trimming before adding the slash
            // leaves exactly one at the end.
            server = new GarbageServer(app, app.Urls.First().TrimEnd('/') + "/");
            return server;
        }

        public async ValueTask DisposeAsync() => await _app.DisposeAsync();
    }
}
