/*
 * Checks how GameSettings combines its sources: built-in defaults, then the settings file, then
 * environment variables, with the later source winning. Load returns the merged values for a
 * folder, while Apply puts them into a runtime that may already hold values from its host. The
 * environment is passed in as a lookup function, so the tests do not depend on the machine's real
 * variables. The last test goes through a full game install instead of calling GameSettings
 * directly.
 */
using System.Text.Json;
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Shell;

public class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// empty folder, and a file written by one is not seen by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kalorix-settings-" + Path.GetRandomFileName());

    public GameSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Stands in for the environment. For an unknown name FirstOrDefault returns the default tuple,
    /// whose Value is null, which is also what a real lookup gives for an unset variable.
    /// </summary>
    private static Func<string, string> Env(params (string Name, string Value)[] vars)
        => name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void Without_a_file_the_built_in_settings_equal_the_packaged_file()
    {
        var packaged = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(TestGame.RepoRoot, "kalorix.settings.json")));
        var loaded = GameSettings.Load(_dir, Env());
        // Both sides are sorted by key because a dictionary promises no enumeration order.
        Assert.Equal(packaged.OrderBy(k => k.Key), loaded.OrderBy(k => k.Key));
        Assert.Equal(GameSettings.Defaults.OrderBy(k => k.Key), loaded.OrderBy(k => k.Key));
    }

    [Fact]
    public void The_file_is_read_and_the_environment_overrides_it()
    {
        File.WriteAllText(Path.Combine(_dir, GameSettings.FileName), "{ \"ServerBaseAddress\": \"https://file.example/\", \"AdvertAppId\": \"file-app\" }");
        var loaded = GameSettings.Load(_dir, Env(("KALORIX_SERVER_BASE_ADDRESS", "https://env.example/"), ("KALORIX_FONT_PATH", "/fonts/x.ttf")));
        // One key per source: the address is in both file and environment and takes the latter,
        // the app id comes from the file, the font path from the environment alone, and the banner
        // id falls back to its default.
        Assert.Equal("https://env.example/", loaded["ServerBaseAddress"]);
        Assert.Equal("file-app", loaded["AdvertAppId"]);
        Assert.Equal("/fonts/x.ttf", loaded["FontPath"]);
        Assert.Equal("house-banner", loaded["AdvertBannerId"]);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void An_unreadable_file_gives_the_built_in_settings_and_an_error_line(string text)
    {
        File.WriteAllText(Path.Combine(_dir, GameSettings.FileName), text);
        var lines = new List<string>();
        // Load is given no runtime, yet its error line is expected on this one's Logged event, so
        // the runtime must exist and be subscribed to before the call.
        using var runtime = new Runtime(new RuntimeOptions { Paths = StoragePaths.Under(_dir) });
        runtime.Logged += (level, line) => { if (level == LogLevel.Error) lines.Add(line); };

        var loaded = GameSettings.Load(_dir, Env());

        Assert.Equal(GameSettings.Defaults.OrderBy(k => k.Key), loaded.OrderBy(k => k.Key));
        Assert.Single(lines, l => l.StartsWith("GameSettings: "));
    }

    /// <summary>
    /// An underscore goes before each inner capital and the whole is upper-cased behind the
    /// KALORIX_ prefix: AdvertAppId becomes KALORIX_ADVERT_APP_ID.
    /// </summary>
    [Theory]
    [InlineData("ServerBaseAddress", "KALORIX_SERVER_BASE_ADDRESS")]
    [InlineData("AdvertAppId", "KALORIX_ADVERT_APP_ID")]
    [InlineData("AdvertInterstitialId", "KALORIX_ADVERT_INTERSTITIAL_ID")]
    [InlineData("SocialPage", "KALORIX_SOCIAL_PAGE")]
    [InlineData("FontPath", "KALORIX_FONT_PATH")]
    public void Environment_names_are_upper_snake_case(string key, string name)
        => Assert.Equal(name, GameSettings.EnvironmentName(key));

    [Fact]
    public void Applied_to_a_runtime_the_hosts_values_stay_but_the_environment_wins()
    {
        using var runtime = new Runtime(new RuntimeOptions { Paths = StoragePaths.Under(_dir) });
        runtime.Settings["AdvertBannerId"] = "host-banner";
        runtime.Settings["SocialPage"] = "https://host.example/";

        GameSettings.Apply(runtime, _dir, Env(("KALORIX_ADVERT_BANNER_ID", "env-banner")));

        // The banner id was set by host and environment, and the environment wins. The social page
        // was set by the host alone and stays. The server address was set by neither, so the
        // default fills it.
        Assert.Equal("env-banner", runtime.Settings["AdvertBannerId"]);
        Assert.Equal("https://host.example/", runtime.Settings["SocialPage"]);
        Assert.Equal("embedded", runtime.Settings["ServerBaseAddress"]);
    }

    [Fact]
    public void Install_fills_the_runtime_settings_and_keeps_what_the_host_set()
    {
        using var game = new TestGame(beforeInstall: rt => rt.Settings["AdvertBannerId"] = "host-banner");
        Assert.Equal("host-banner", game.Runtime.Settings["AdvertBannerId"]);
        Assert.True(game.Runtime.Settings.ContainsKey("ServerBaseAddress"));
        Assert.Equal(8, LayerMask.NameToLayer("Platform"));
    }
}
