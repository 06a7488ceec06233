/*
 * Checks the static language facility: shipped tables, name matching, fallback to English, change
 * listeners, the saved choice and damaged files. The shipped data is read from
 * ContentAssets.Store, while the behaviour tests call WriteFixture to put a small set of tables in
 * a temp folder and load that. Files must be written before Lang.Load, and Load must come before
 * the texts are read. Lang keeps its state between tests, so Dispose resets it; xUnit makes a new
 * instance, and so a new folder, for each case. The locale check needs no files, as it hands
 * Detect a lookup function.
 */
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Localization;
using RescueRunner.Engine.Storage;
using RescueRunner.Engine.Tests.Content;
using RescueRunner.Engine.Tests.Storage;

namespace RescueRunner.Engine.Tests.Localization;

// The language facility is process-wide, so all its tests live in this one class (run one at a time).
public sealed class LangTests : IDisposable
{
    /// <summary>
    /// The order counts: it must match the order of the shipped language list, and the own names
    /// checked further down follow it too.
    /// </summary>
    private static readonly string[] Shipped = ["en", "es", "fr", "pt", "vi", "de", "ru"];
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        // Lang outlives the test instance, so without this the loaded tables and any listener
        // still attached would reach the next test.
        Lang.Reset();
        folder.Dispose();
    }

    [Fact]
    public void EveryShippedTableHasEveryEnglishKeyAndIsReallyTranslated()
    {
        Lang.Load(ContentAssets.Store, null);
        var codes = new List<string>();
        foreach (var info in Lang.Languages)
        {
            codes.Add(info.Code);
            // Flag is a path without its extension, accepted either from the root of the store or
            // from under art/.
            Assert.True(ContentAssets.Store.Exists(info.Flag + ".svg") || ContentAssets.Store.Exists("art/" + info.Flag + ".svg"), info.Flag);
        }

        Assert.Equal(Shipped, codes);
        var english = Lang.Table("en");
        Assert.NotEmpty(english);
        foreach (var code in Shipped)
        {
            var table = Lang.Table(code);
            var missing = new List<string>();
            int same = 0;
            foreach (var (key, text) in english)
            {
                // A blank text counts as missing, which is also what the pass over "en" itself can
                // catch.
                if (!table.TryGetValue(key, out var t) || string.IsNullOrWhiteSpace(t))
                {
                    missing.Add(key);
                }
                else if (t == text)
                {
                    same++;
                }

                // A "{0}" hole in English must be filled in every language too.
                if (text.Contains("{1}", StringComparison.Ordinal) || text.Contains("{0}", StringComparison.Ordinal))
                {
                    // Either hole in the English text starts this check, and "{0}" is the one
                    // looked for. For an absent key t is null, so a missing text with a hole fails
                    // here before the list of missing keys is reported.
                    Assert.True(t is not null && t.Contains("{0}", StringComparison.Ordinal), $"{code}: {key} lost its value hole");
                }
            }

            Assert.True(missing.Count == 0, $"{code} misses: {string.Join(", ", missing)}");
            if (code != "en")
            {
                // Some words are rightly the same in two languages, so fewer than a quarter may
                // match: of 100 texts, 24 pass and 25 fail.
                Assert.True(same * 4 < english.Count, $"{code}: {same} of {english.Count} texts are the English ones");
            }
        }

        Assert.Equal(["English", "Español", "Français", "Português", "Tiếng Việt", "Deutsch", "Русский"], Names());
    }

    /// <summary>
    /// The fixture lists en, pt, ru and a disabled kl. So "pt-BR" and "ru_RU.UTF-8" must match by
    /// their language part, "RU" whatever its case, and "Português (Brasil)" by own name despite
    /// the added region. "kl" is refused because it is disabled, "xx" because it is not listed.
    /// </summary>
    [Theory]
    [InlineData("pt", true)]
    [InlineData("pt-BR", true)]
    [InlineData("ru_RU.UTF-8", true)]
    [InlineData("Português", true)]
    [InlineData("Português (Brasil)", true)]
    [InlineData("RU", true)]
    [InlineData("xx", false)]
    [InlineData("", false)]
    [InlineData("kl", false)]
    public void HasLanguageAcceptsCodesRegionVariantsAndOwnNames(string name, bool expected)
    {
        WriteFixture();
        Lang.Load(new AssetStore(folder.Path), null);
        Assert.Equal(expected, Lang.HasLanguage(name));
    }

    [Fact]
    public void MissingTextFallsBackToEnglishWithOneLogLinePerKey()
    {
        WriteFixture();
        using var log = new LogCapture("only-english-" + folder.Path.GetHashCode().ToString("x"));
        // The hash ties the key to this test's folder, and the log capture is given the same text,
        // so the count below concerns this key alone.
        var key = "only-english-" + folder.Path.GetHashCode().ToString("x");
        // Replaces the fixture's English table before loading; the Portuguese one still lacks the
        // key, which forces the fallback.
        File.WriteAllText(folder.File("lang/en.json"), $$"""{ "hello": "Hello", "{{key}}": "English only" }""");
        Lang.Load(new AssetStore(folder.Path), null, "pt-BR");
        Assert.Equal("pt", Lang.Current);
        Assert.Equal("Olá", Lang.Get("hello"));
        Assert.Equal("English only", Lang.Get(key));
        // The repeat is deliberate: it must give the same text without a second log line.
        Assert.Equal("English only", Lang.Get(key));
        Assert.Single(log.Lines);
        // A key that no table has comes back as itself.
        Assert.Equal("no.such.key", Lang.Get("no.such.key"));
    }

    [Fact]
    public void ListenersHearAChangeInTheOrderTheyCameAndLeaveWithoutAllocating()
    {
        WriteFixture();
        var store = new SettingsStore(Path.Combine(folder.Path, "data"));
        Lang.Load(new AssetStore(folder.Path), store, "en");
        var heard = new List<string>();
        Action first = () => heard.Add("first");
        // Declared first and filled afterwards, because the lambda has to name itself in order to
        // unsubscribe.
        Action second = null!;
        second = () =>
        {
            heard.Add("second");
            Lang.Changed -= second; // leaving mid-change: the others still hear this one
        };
        Action third = () => heard.Add("third");
        Lang.Changed += first;
        Lang.Changed += second;
        Lang.Changed += third;
        // With first added twice, removing the latest leaves first, second, third. Removing the
        // earliest would give second, third, first, and the order check below would fail.
        Lang.Changed += first;
        Lang.Changed -= first; // the latest of two equal listeners goes, as with a combined delegate
        Assert.True(Lang.SetLanguage("pt"));
        Assert.Equal(["first", "second", "third"], heard);

        // A text that listens while shown and stops when hidden, over and over, allocates nothing.
        Lang.Changed -= third;
        Lang.Changed += third;
        // One remove and add has already run, so one-time costs stay out of the measurement. The
        // counter covers this thread only, so work on other threads does not disturb it.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            Lang.Changed -= third;
            Lang.Changed += third;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        heard.Clear();
        Assert.True(Lang.SetLanguage("en"));
        // second took itself off during the previous change, so it is no longer heard.
        Assert.Equal(["first", "third"], heard);
        Lang.Changed -= first;
        Lang.Changed -= third;
    }

    [Fact]
    public void ChoiceIsKeptInSettingsAndWinsOverTheSystemLanguage()
    {
        WriteFixture();
        var assets = new AssetStore(folder.Path);
        var store = new SettingsStore(Path.Combine(folder.Path, "data"));

        // First start: a shipped system language is taken, an unshipped one gives English.
        Lang.Load(assets, store, "kl-GL");
        Assert.Equal("en", Lang.Current);
        Lang.Load(assets, store, "pt_BR");
        // The store was not given "en" as a choice by the load before; a kept "en" would have won
        // over pt_BR here.
        Assert.Equal("pt", Lang.Current);

        int changes = 0;
        Lang.Changed += () => changes++;
        // "kl" is disabled and "de" is not in the fixture. Both are refused, and a refusal must
        // not notify the listeners.
        Assert.False(Lang.SetLanguage("kl"));
        Assert.False(Lang.SetLanguage("de"));
        Assert.Equal(0, changes);
        // An own name works as well as a code, while the store receives the code "en".
        Assert.True(Lang.SetLanguage("English"));
        Assert.Equal(1, changes);
        Assert.Equal("Hello", Lang.Get("hello"));
        Assert.Equal("en", store.GetString(Lang.SettingsKey));

        // Next start: the kept choice beats the system's language.
        Lang.Load(assets, store, "pt");
        Assert.Equal("en", Lang.Current);

        // A kept choice the game does not have gives way to the system's language, with one warning.
        store.SetString(Lang.SettingsKey, "xx-YY");
        // The capture has to be open before Load, since the warning is written while loading.
        using var log = new LogCapture("\"xx-YY\" is no language");
        Lang.Load(assets, store, "pt");
        Assert.Equal("pt", Lang.Current);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void BrokenTableOrListKeepsTheGameInEnglish()
    {
        WriteFixture();
        // The JSON is cut off in the middle, so the requested Portuguese table cannot be parsed
        // and the text must come from English.
        File.WriteAllText(folder.File("lang/pt.json"), "{ \"hello\": ");
        Lang.Load(new AssetStore(folder.Path), null, "pt");
        Assert.Equal("Hello", Lang.Get("hello"));

        File.WriteAllText(folder.File("lang/languages.json"), "[ nonsense");
        Lang.Load(new AssetStore(folder.Path), null, "pt");
        Assert.Empty(Lang.Languages);
        // Without a language list there is not even an English table, so the lower-case key itself
        // comes back instead of "Hello".
        Assert.Equal("hello", Lang.Get("hello"));
    }

    /// <summary>
    /// "C" names no language, so the search goes on to LANGUAGE. That variable may hold a list, of
    /// which the first entry counts: "ru:en" gives ru.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", null, "de")]
    [InlineData(null, "ru:en", "ru")]
    [InlineData("C", "pt_BR.UTF-8", "pt")]
    public void SystemLanguageComesFromTheLocaleVariables(string? lang, string? language, string expected)
    {
        var env = new Dictionary<string, string?> { ["LANG"] = lang, ["LANGUAGE"] = language };
        // The lookup function stands between Detect and the environment, so the process's own
        // variables are neither read nor changed; names outside the dictionary give null.
        Assert.Equal(expected, SystemLanguage.Detect(n => env.GetValueOrDefault(n)));
    }

    private static List<string> Names()
    {
        var names = new List<string>();
        foreach (var info in Lang.Languages)
        {
            names.Add(info.Name);
        }

        return names;
    }

    // English and Portuguese, plus a disabled Greenlandic.
    private void WriteFixture()
    {
        // WriteAllText does not create folders, so this comes first. Tests that need other content
        // overwrite single files afterwards. The disabled kl gets no table.
        Directory.CreateDirectory(folder.File("lang"));
        File.WriteAllText(folder.File("lang/languages.json"), """
            { "languages": [
              { "code": "en", "name": "English" },
              { "code": "pt", "name": "Português" },
              { "code": "ru", "name": "Русский" },
              { "code": "kl", "name": "Kalaallisut", "enabled": false } ] }
            """);
        File.WriteAllText(folder.File("lang/en.json"), """{ "hello": "Hello" }""");
        File.WriteAllText(folder.File("lang/pt.json"), """{ "hello": "Olá" }""");
        File.WriteAllText(folder.File("lang/ru.json"), """{ "hello": "Привет" }""");
    }
}
