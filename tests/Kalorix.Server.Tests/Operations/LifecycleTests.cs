/*
 * Checks where the data folder is placed, that stored data outlives a restart, and that bad
 * settings stop the start. The folder cases call DataPaths directly with a made-up environment,
 * while the other tests start real servers on a temporary SQLite folder.
 */
using Kalorix.Server.Hosting;
using Kalorix.Server.Tests.Accounts;
using Kalorix.Server.Tests.Infrastructure;
using Xunit;

namespace Kalorix.Server.Tests.Operations;

/// <summary>Where the server keeps its file, and what survives a stop and a start.</summary>
public sealed class LifecycleTests
{
    /// <summary>
    /// The rows show the precedence: the server's own variable wins, then an absolute
    /// XDG_DATA_HOME, then the home folder. An empty variable counts as unset, and a relative XDG
    /// path is passed over.
    /// </summary>
    [Theory]
    [InlineData("/data/kx", "/xdg", "/data/kx/server")]
    [InlineData(null, "/xdg", "/xdg/kalorix/server")]
    [InlineData("", "/xdg", "/xdg/kalorix/server")]
    [InlineData(null, "relative/xdg", "/home/p/.local/share/kalorix/server")]
    [InlineData(null, null, "/home/p/.local/share/kalorix/server")]
    public void The_data_folder_follows_the_environment(string? kalorixDataDir, string? xdgDataHome, string expected)
    {
        var env = new Dictionary<string, string?> { ["KALORIX_DATA_DIR"] = kalorixDataDir, ["XDG_DATA_HOME"] = xdgDataHome };

        Assert.Equal(expected, DataPaths.ServerDataDirectory(name => env.GetValueOrDefault(name), "/home/p"));
    }

    [Fact]
    public async Task Accounts_and_matches_survive_a_stop_and_a_start_on_the_same_file()
    {
        // Declared outside the first server's block, so the folder is still there when the second
        // server starts.
        await using var backend = new SqliteBackend();
        string key = AccountContract.NewKey();
        MatchPlayer one, two;
        await using (var first = await ServerUnderTest.StartAsync(backend.ServerArgs))
        {
            Assert.Equal("Success", await first.PostAsync("Register.php", ("keyid", key), ("deviceUniqueID", "d"), ("ver", "1"),
                ("lastmodificationdate", "2024-1-1 0:00:00"), ("nick", "Kept"), ("data", "{\"Levels\":[]}")));
            (one, two) = await MatchPlayer.StartMatchAsync(first);
            Assert.Equal("OK", await one.SendMoveAsync(4, 2));
            await first.StopAsync();
        }
        Assert.True(File.Exists(Path.Combine(backend.Directory, DataPaths.DatabaseFileName)));

        await using var second = await ServerUnderTest.StartAsync(backend.ServerArgs);
        var account = ClientProtocol.ReadLogin(await second.PostAsync("Login.php", ("keyid", key), ("date", "2024-1-1 0:00:00")));
        Assert.Equal("Kept", account?.Nick);
        // The code and token come from the first server, so polling with them on the second works
        // only if the match was stored. The move sent before the stop must still be waiting for
        // player two.
        var moved = new MatchPlayer(second, two.Code, 2, two.Token, two.OpponentNick);
        Assert.Equal("Platform: 4,2", (await moved.PollAsync()).CreateObject);
    }

    [Theory]
    [InlineData("--Storage:Provider=Oracle")]
    [InlineData("--Storage:Provider=Postgres")]
    [InlineData("--Game:NewestVersion=latest")]
    public async Task Bad_configuration_stops_the_start_with_a_clear_reason(string setting)
    {
        await using var backend = new SqliteBackend();

        // The bad setting follows the backend's own arguments, so it replaces the valid provider.
        // With Postgres chosen this way, no connection string has been given.
        var e = await Assert.ThrowsAnyAsync<Exception>(() => ServerUnderTest.StartAsync([.. backend.ServerArgs, setting]));

        // The message must name the setting: "--Storage:Provider=Oracle" is cut down to
        // "Storage:Provider".
        Assert.Contains(setting.Split('=')[0].TrimStart('-'), e.Message);
    }
}
