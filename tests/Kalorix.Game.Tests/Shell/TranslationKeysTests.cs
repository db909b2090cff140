using System.Text.RegularExpressions;
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Shell;

/// <summary>
/// Every key the game's code asks the translation table for must be in both languages. Keys are
/// collected from the code under src/Game: string literals passed to GetTranslate(...) (also
/// inside SendToast(...)) or assigned to KeyString, and, for keys that code puts together at run
/// time, the list below.
/// </summary>
public class TranslationKeysTests
{
    /// <summary>
    /// Keys built at run time, which no literal shows. Add a key here when code composes one
    /// (a card's title from its name, say), with the place that builds it.
    /// </summary>
    private static readonly string[] KeysBuiltAtRunTime =
    {
    };

    private static readonly Regex[] KeyPatterns =
    {
        new(@"GetTranslate\s*\(\s*""((?:[^""\\]|\\.)*)""", RegexOptions.Compiled),
        new(@"KeyString\s*=\s*""((?:[^""\\]|\\.)*)""", RegexOptions.Compiled),
    };

    public static IEnumerable<(string Key, string File)> KeysInCode()
    {
        var root = Path.Combine(TestGame.RepoRoot, "src", "Game");
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file);
            if (rel.StartsWith("bin" + Path.DirectorySeparatorChar) || rel.StartsWith("obj" + Path.DirectorySeparatorChar)) continue;
            var text = File.ReadAllText(file);
            foreach (var pattern in KeyPatterns)
                foreach (Match m in pattern.Matches(text))
                    if (m.Groups[1].Value.Length > 0) // a label's empty default is no key
                        yield return (Regex.Unescape(m.Groups[1].Value), rel);
        }
        foreach (var key in KeysBuiltAtRunTime) yield return (key, "(built at run time)");
    }

    private static Dictionary<string, string> Load(LocalSettings.Languages language, out List<string> errors)
    {
        var lines = new List<string>();
        using var game = new TestGame(beforeInstall: rt => rt.Prefs.SetString("SelectedLanguage", language.ToString()));
        game.ToIntro();
        lines.AddRange(game.Errors.Where(e => e.StartsWith("LanguageManager: ")));
        errors = lines;
        return new Dictionary<string, string>(LanguageManager.Instance.Strings);
    }

    [Fact]
    public void The_scan_finds_the_shells_own_keys()
    {
        var keys = KeysInCode().Select(k => k.Key).ToHashSet();
        Assert.Contains("levelloader_generic_loading", keys);
        Assert.Contains("intro_title_subtitle", keys);
        Assert.Contains("intro_options_versionC", keys);
    }

    [Theory]
    [InlineData(LocalSettings.Languages.Polish)]
    [InlineData(LocalSettings.Languages.English)]
    public void Every_key_the_code_uses_is_translated(LocalSettings.Languages language)
    {
        var table = Load(language, out var errors);
        Assert.Empty(errors);

        var missing = KeysInCode()
            .Where(k => !table.ContainsKey(k.Key))
            .GroupBy(k => k.Key)
            .Select(g => $"{g.Key} (used in {string.Join(", ", g.Select(x => x.File).Distinct())})")
            .ToList();
        Assert.True(missing.Count == 0, $"missing in {language}:\n  " + string.Join("\n  ", missing));
        Assert.DoesNotContain(table, kv => string.IsNullOrWhiteSpace(kv.Value));
    }

    [Fact]
    public void Both_languages_hold_the_same_keys()
    {
        var polish = Load(LocalSettings.Languages.Polish, out _).Keys.ToHashSet();
        var english = Load(LocalSettings.Languages.English, out _).Keys.ToHashSet();
        Assert.Empty(polish.Except(english));
        Assert.Empty(english.Except(polish));
    }
}
