/*
 * Tests the typed key-value store that keeps preferences in a JSON file. A restart is imitated by
 * opening a second PreferencesStore on the same path, so what it returns must have come from disk.
 * The path is taken from a TestWorld's runtime, and the static Prefs calls reach that runtime's
 * store.
 */
using System.Text.Json;

namespace Kalorix.Engine.Tests;

public sealed class PreferencesStoreTests
{
    /// <summary>
    /// The rows go to the ends of the types: the smallest and largest int, the smallest float above
    /// zero, NaN and the infinities, and text with quotes, a line break and a backslash.
    /// </summary>
    [Theory]
    [InlineData("int", "MusicIsOn", "1")]
    [InlineData("int", "Negative", "-2147483648")]
    [InlineData("int", "Big", "2147483647")]
    [InlineData("float", "LastSliderXvalue", "0.1")]
    [InlineData("float", "Tiny", "1E-45")]
    [InlineData("float", "NotANumber", "NaN")]
    [InlineData("float", "Up", "Infinity")]
    [InlineData("float", "Down", "-Infinity")]
    [InlineData("string", "SelectedLanguage", "Polish")]
    [InlineData("string", "Text", "zażółć \"gęślą\" jaźń\n\\")]
    [InlineData("string", "Empty", "")]
    public void Values_come_back_with_their_type_after_a_restart(string type, string key, string text)
    {
        using var w = new TestWorld();
        var path = w.Runtime.Prefs.FilePath;
        var first = new PreferencesStore(path);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        switch (type)
        {
            case "int": first.SetInt(key, int.Parse(text, inv)); break;
            case "float": first.SetFloat(key, float.Parse(text, inv)); break;
            default: first.SetString(key, text); break;
        }
        first.Save();

        var again = new PreferencesStore(path);
        Assert.True(again.HasKey(key));
        switch (type)
        {
            // The fallbacks 7, 7f and "default" match no row, so a value that was lost or came
            // back as another type cannot pass.
            case "int": Assert.Equal(int.Parse(text, inv), again.GetInt(key, 7)); break;
            case "float": Assert.Equal(float.Parse(text, inv), again.GetFloat(key, 7f)); break;
            default: Assert.Equal(text, again.GetString(key, "default")); break;
        }
        // JSON has no number form for NaN or the infinities, so the store must write them some
        // other way; Parse throws if the file is malformed.
        using var doc = JsonDocument.Parse(File.ReadAllText(path)); // always a valid JSON file
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_type_give_the_default()
    {
        using var w = new TestWorld();
        var prefs = w.Runtime.Prefs;
        prefs.SetString("name", "Ala");
        prefs.SetFloat("half", 0.5f);
        Assert.Equal(0, prefs.GetInt("missing"));
        Assert.Equal(5, prefs.GetInt("missing", 5));
        Assert.Equal(2.5f, prefs.GetFloat("missing", 2.5f));
        Assert.Equal("x", prefs.GetString("missing", "x"));
        Assert.Equal("", prefs.GetString("missing"));
        Assert.Equal(9, prefs.GetInt("name", 9));
        // The stored 0.5 is not rounded to an int: a type mismatch counts as a missing value and
        // gives the fallback 9.
        Assert.Equal(9, prefs.GetInt("half", 9));
        Assert.Equal("x", prefs.GetString("half", "x"));
        Assert.False(prefs.HasKey("missing"));
        prefs.DeleteKey("name");
        Assert.False(prefs.HasKey("name"));
        Assert.Equal("gone", prefs.GetString("name", "gone"));
    }

    [Fact]
    public void Changes_reach_the_file_only_when_saved()
    {
        using var w = new TestWorld();
        Prefs.SetInt("FirstRun", 1);
        // SetInt alone changes memory; the file does not exist until Save.
        Assert.False(File.Exists(w.Runtime.Prefs.FilePath));
        Prefs.Save();
        Assert.Equal(1, new PreferencesStore(w.Runtime.Prefs.FilePath).GetInt("FirstRun"));
        Prefs.DeleteAll();
        Prefs.Save();
        Assert.False(new PreferencesStore(w.Runtime.Prefs.FilePath).HasKey("FirstRun"));
    }

    [Theory]
    [InlineData("{\"MusicIsOn\": 1, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        using var w = new TestWorld();
        var path = w.Runtime.Prefs.FilePath;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);

        var prefs = new PreferencesStore(path);
        // The first row holds MusicIsOn 1 in cut-off JSON, so getting 3 shows that no half-read
        // value is used.
        Assert.Equal(3, prefs.GetInt("MusicIsOn", 3));

        var aside = Directory.GetFiles(System.IO.Path.GetDirectoryName(path)!, "prefs.json.corrupt-*");
        Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));
        Assert.Contains(w.Errors, e => e.Contains("kept as"));
        // The store has to remain usable after the failure; 0 is saved because it differs from the
        // fallback 3.
        prefs.SetInt("MusicIsOn", 0);
        prefs.Save();
        Assert.Equal(0, new PreferencesStore(path).GetInt("MusicIsOn", 3));
    }
}
