/*
 * Guards the table of UI texts and the choice of language. One group of tests reads the table from
 * the repository and compares it with the keys found in the source code and in the quest and level
 * data. The others run the first-start choice against made-up environment variables and an
 * in-memory store, or switch the language under live labels. The table tests need the source tree
 * on disk, which they find by walking up from the test binaries.
 */
using System.Text.RegularExpressions;
using Tidebite.Game.Core;
using Tidebite.Platform.Storage;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tests.Presentation;

public sealed class TextTableTests
{
    /// <summary>
    /// Captures the string literal that opens a Lang.T or Lang.F call. A backslash is taken
    /// together with the character after it, so an escaped quote does not end the key. Keys passed
    /// as variables do not match and need a test of their own.
    /// </summary>
    private static readonly Regex Lookup = new(@"Lang\.[TF]\(\s*""((?:[^""\\]|\\.)*)""", RegexOptions.Compiled);

    private static string RepoRoot()
    {
        // Climbs one folder at a time until the solution file is found; past the drive's root the
        // parent is null and the method throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tidebite.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    /// <summary>
    /// The scan sees source text, where a line break is a backslash and an n; the table holds the
    /// real character.
    /// </summary>
    private static string Unescape(string literal) => Regex.Unescape(literal);

    private static Dictionary<string, (string En, string Zh)> Table() =>
        GameTexts.Read(File.ReadAllText(Path.Combine(RepoRoot(), "src/Tidebite.Game/content/Texts/UiTexts.json")));

    [Fact]
    public void Every_key_the_code_looks_up_has_an_English_and_a_Chinese_text()
    {
        var table = Table();
        var missing = new List<string>();
        int found = 0;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src"), "*.cs", SearchOption.AllDirectories))
        {
            foreach (System.Text.RegularExpressions.Match m in Lookup.Matches(File.ReadAllText(file)))
            {
                found++;
                string key = Unescape(m.Groups[1].Value);
                if (!table.TryGetValue(key, out var row) || row.En.Length == 0 || row.Zh.Length == 0)
                    missing.Add($"{Path.GetFileName(file)}: \"{key}\"");
            }
        }
        // Without this, a pattern that matched nothing would leave the missing list empty and the
        // test would pass.
        Assert.True(found > 0, "no lookups found: the scan no longer matches the code");
        Assert.Empty(missing);
    }

    [Fact]
    public void English_texts_hold_no_Chinese_and_places_match_between_languages()
    {
        foreach (var (key, (en, zh)) in Table())
        {
            Assert.False(Regex.IsMatch(en, @"[\u2E80-\u9FFF\uFF00-\uFFEF]"), $"English for \"{key}\" holds Chinese: {en}");
            // Compared sorted, because a translation may put {1} ahead of {0}, but must use the
            // same places the same number of times as the key.
            var places = new Regex(@"\{\d\}");
            Assert.Equal(places.Matches(key).Select(p => p.Value).Order(), places.Matches(en).Select(p => p.Value).Order());
            Assert.Equal(places.Matches(key).Select(p => p.Value).Order(), places.Matches(zh).Select(p => p.Value).Order());
        }
    }

    /// <summary>
    /// The first variable that is not empty decides, in the order LC_ALL, LC_MESSAGES, LANG. So "C"
    /// gives English although LANG is Chinese, while two empty values are passed over and "zh" in
    /// LANG counts.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", null, null, Language.Chinese)]
    [InlineData(null, "zh_TW.UTF-8", "en_US.UTF-8", Language.Chinese)]
    [InlineData("en_GB.UTF-8", null, "zh_CN.UTF-8", Language.English)]
    [InlineData(null, null, "zh_CN.UTF-8", Language.Chinese)]
    [InlineData(null, null, "de_DE.UTF-8", Language.English)]
    [InlineData("C", null, "zh_CN.UTF-8", Language.English)]
    [InlineData("", "", "zh", Language.Chinese)]
    [InlineData(null, null, null, Language.English)]
    public void First_start_takes_the_system_language_and_stores_it(string? lcAll, string? lcMessages, string? lang, Language expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        var prefs = Prefs.CreateInMemory();
        Assert.Equal(expected, GameLanguage.Choose(prefs, n => env.GetValueOrDefault(n)));
        Assert.Equal(Lang.Code(expected), prefs.GetString(GameLanguage.PREFS_KEY));
        // The stored choice wins over the system from then on; the command line wins over both for one run.
        string other = expected == Language.English ? "zh_CN.UTF-8" : "en_US.UTF-8";
        Assert.Equal(expected, GameLanguage.Choose(prefs, _ => other));
        Assert.Equal(Language.Chinese, GameLanguage.Choose(prefs, _ => null, Language.Chinese));
        // The English rows prove that the command line's Chinese was not stored; in the Chinese
        // rows both values are the same.
        Assert.Equal(Lang.Code(expected), prefs.GetString(GameLanguage.PREFS_KEY));
    }

    [Fact]
    public void Garbage_stored_language_falls_back_to_the_system()
    {
        var prefs = Prefs.CreateInMemory();
        prefs.SetString(GameLanguage.PREFS_KEY, "klingon");
        Assert.Equal(Language.Chinese, GameLanguage.Choose(prefs, n => n == "LANG" ? "zh_CN.UTF-8" : null));
        // The unreadable value is overwritten, not just ignored.
        Assert.Equal("zh", prefs.GetString(GameLanguage.PREFS_KEY));
    }

    [Fact]
    public void A_label_re_reads_its_text_when_the_language_changes()
    {
        GameTexts.Install();
        Lang.Set(Language.English);
        var plain = new Label { text = Lang.T("点击这里买一条鱼") };
        var level = new Label { text = Lang.F("等级 {0}", 3) };
        // A new string object that no lookup returned, so the label must show it unchanged in both
        // languages.
        var name = new Label { text = new string("Free".ToCharArray()) };
        Assert.Equal("Tap here to buy a fish", plain.text);
        Assert.Equal("Level 3", level.text);

        Lang.Set(Language.Chinese);
        Assert.Equal("点击这里买一条鱼", plain.text);
        Assert.Equal("等级 3", level.PlainText);
        Assert.Equal("Free", name.text);

        Lang.Set(Language.English);
        Assert.Equal("Level 3", level.text);
    }

    [Fact]
    public void Quest_and_fish_names_shown_from_authored_data_have_both_languages()
    {
        // These names reach the table from data and not as literals in a lookup call, so the
        // source scan cannot find them.
        var table = Table();
        var catalogue = QuestCatalog.Default();
        foreach (var quest in catalogue.dailyList.Concat(catalogue.mainList))
            Assert.True(table.ContainsKey(quest.description), $"no text row for the quest \"{quest.description}\"");
        var levels = Tidebite.Game.Content.Levels.LevelTable.Default;
        foreach (var fish in levels.listLevelData.Append(levels.specialData))
            Assert.True(table.ContainsKey(fish.fishName), $"no text row for the fish \"{fish.fishName}\"");
    }
}
