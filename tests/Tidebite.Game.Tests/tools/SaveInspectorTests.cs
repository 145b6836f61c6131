/*
 * Runs the save inspector's show and import commands in-process against a temporary save folder,
 * then checks the exit code, the two output streams and the bytes left on disk. Tests that need
 * stored data seed it through the game's own savers, call the Run helper, and read the result back
 * through the game's loaders or as raw bytes, so tool and game are held to one format. Three exit
 * codes are asserted: 0 for success, 2 for input or a command line that is refused, 3 for a folder
 * held by a running game. Notices are expected on the error stream, which keeps the standard
 * output parseable as JSON.
 */
using System.Text.Json;
using Tidebite.Game.Tests.Core;
using Tidebite.Game.Tools;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Tests.Tools;

using Tidebite.Game.Core;

[Collection(GlobalStateCollection.Name)]
public sealed class SaveInspectorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every case starts with its
    /// own folder. CustomLib and GameUtils take no folder argument, yet the tests find what they
    /// save under this one, so it has to exist before a test body saves anything.
    /// </summary>
    private readonly TempSaveFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Appends the data folder after the test's own arguments, so even an empty command line
    /// reaches the tool with two arguments. Writers passed in take the place of the console, which
    /// lets a test look at each stream separately.
    /// </summary>
    private (int Exit, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int exit = SaveInspector.Run([.. args, "--data-dir", _dir.Root], stdout, stderr);
        return (exit, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The random name lets one test import several documents without a clash. The document lands
    /// in the save folder itself, so a folder snapshot has to be taken before this call or it will
    /// list the import file too.
    /// </summary>
    private string WriteJson(string json)
    {
        string path = Path.Combine(_dir.Root, "in-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Show_prints_the_file_else_the_backup_else_the_zero_data_in_stream_order()
    {
        // Nothing has been saved yet, so this reaches the last fallback: it still exits with 0,
        // and the notice goes to the error stream.
        var (exit, output, err) = Run("show", "profile");
        Assert.Equal(0, exit);
        Assert.Contains("zero data", err, StringComparison.Ordinal);
        using (var doc = JsonDocument.Parse(output))
        {
            // EnumerateObject yields properties in document order, so this compares order as well
            // as names. The fixed positions below (0 and 15) also catch a reordering of the shape
            // table itself, which this comparison alone would follow silently.
            var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
            Assert.Equal(SaveFormats.UserDataShape.Members.Select(m => m.Name), keys);
            Assert.Equal("fishLevel", keys[0]);
            Assert.Equal("_playerId", keys[15]);
            Assert.Equal(100, doc.RootElement.GetProperty("_currentCoin").GetInt32());
        }

        // The fixture holds 1,234,567 coins. The second save pushes it into the backup and leaves
        // 9 in the main file, which is then overwritten with junk. Reading 1,234,567 afterwards
        // can therefore only come from the backup.
        var older = SaveFixtures.FullProfile();
        CustomLib.SavePlayerData(older);
        CustomLib.SavePlayerData(new UserData { _currentCoin = 9 });
        File.WriteAllBytes(_dir.Profile, [1, 2, 3]);
        (exit, output, err) = Run("show", "profile");
        Assert.Equal(0, exit);
        Assert.Contains("read the backup", err, StringComparison.Ordinal);
        Assert.Contains("is damaged", err, StringComparison.Ordinal);
        Assert.Equal(1_234_567, JsonDocument.Parse(output).RootElement.GetProperty("_currentCoin").GetInt32());
        Assert.Equal([1, 2, 3], File.ReadAllBytes(_dir.Profile)); // showing changes nothing
    }

    [Fact]
    public void Show_quest_gives_statuses_as_integers()
    {
        CustomLib.SavePlayerQuestData(SaveFixtures.Quests());
        var (exit, output, _) = Run("show", "quest");
        Assert.Equal(0, exit);
        var first = JsonDocument.Parse(output).RootElement.GetProperty("dailyTasks")[0];
        Assert.Equal(["id", "status", "processCount"], first.EnumerateObject().Select(p => p.Name));
        // GetInt32 throws on a JSON string, so a status printed by its enum name would fail here
        // as well.
        Assert.Equal(1, first.GetProperty("status").GetInt32());
    }

    /// <summary>
    /// All three files are seeded for each row, but only the one named by kind is shown and
    /// imported. Comparing bytes, not values, also catches a change of field order or encoding.
    /// </summary>
    [Theory]
    [InlineData("profile")]
    [InlineData("quest")]
    [InlineData("settings")]
    public void What_show_prints_imports_back_to_the_same_bytes(string kind)
    {
        CustomLib.SavePlayerData(SaveFixtures.FullProfile());
        // An import refuses a quest listed twice, so the round trip uses distinct ones.
        var quests = SaveFixtures.Quests();
        quests.mainTasks[1].id = "M02";
        CustomLib.SavePlayerQuestData(quests);
        // The non-ASCII title makes the settings row prove that such text survives being printed
        // as JSON and read back.
        GameUtils.SaveSDKSettings(new VaskGameConfig { notificationTitle = "嗨", isInternetConnectionRequired = true });
        string file = kind switch { "profile" => _dir.Profile, "quest" => _dir.Quest, _ => _dir.Settings };
        byte[] before = File.ReadAllBytes(file);

        var shown = Run("show", kind);
        var imported = Run("import", kind, WriteJson(shown.Out));

        Assert.Equal(0, imported.Exit);
        Assert.Equal(before, File.ReadAllBytes(file));
        // The file had been saved only once before the import, so its backup must now hold those
        // same bytes. ReadAllBytes throws if there is no backup, so this also proves that an
        // import keeps one.
        Assert.Equal(before, File.ReadAllBytes(file + ".bak"));
    }

    [Fact]
    public void Import_fills_missing_keys_with_defaults()
    {
        // The folder holds no profile here, so keys the document leaves out come from the
        // defaults: energy 60, skin "1" and three merge cells. With a stored profile they come
        // from that instead, as A_partial_import_changes_only_the_keys_it_gives shows.
        var (exit, _, _) = Run("import", "profile", WriteJson("""{"_currentCoin": 777, "userName": "Nemo"}"""));
        Assert.Equal(0, exit);
        var u = CustomLib.LoadPlayerData();
        Assert.Equal((777, "Nemo", 60, "1"), (u._currentCoin, u.userName, u.energy, u.SkinInUse));
        Assert.Equal([1, 0, 0], u.slotsMergeData);

        // Defaults apply inside list entries too: a task given only an id becomes INPROGRESS with
        // count 0, and a list left out loads as empty rather than null.
        Assert.Equal(0, Run("import", "quest", WriteJson("""{"mainTasks": [{"id": "M01"}]}""")).Exit);
        var q = CustomLib.LoadPlayerQuestData();
        Assert.Empty(q.dailyTasks);
        Assert.Equal(("M01", UserQuestData.Task.Status.INPROGRESS, 0), (q.mainTasks[0].id, q.mainTasks[0].status, q.mainTasks[0].processCount));
    }

    [Theory]
    [InlineData("profile", """{"coins": 5}""", "unknown key \"coins\"")]
    [InlineData("profile", """{"_currentCoin": "5"}""", "\"_currentCoin\" must be a 32-bit integer")]
    [InlineData("profile", """{"_currentCoin": 3000000000}""", "\"_currentCoin\" must be a 32-bit integer")]
    [InlineData("profile", """{"isMusicOn": 1}""", "\"isMusicOn\" must be true or false")]
    [InlineData("profile", """{"UnlockSkins": [1]}""", "\"UnlockSkins\" must be an array of strings")]
    [InlineData("profile", """{"_currentCoin": 5""", "is not valid JSON")]
    [InlineData("profile", """[1, 2]""", "must hold one JSON object")]
    [InlineData("profile", """{"currentMergeLevel": 2}""", "buyCount has 10 entries, it must have currentMergeLevel (2)")]
    [InlineData("profile", """{"currentMergeLevel": 2, "buyCount": [0, 0], "lastBuyCost": [0, 0]}""", "slotsMergeData has 12 entries, it must have min(2 + currentMergeLevel, 12) = 4")]
    // Values a profile cannot play with; the message names the field.
    [InlineData("profile", """{"currentMergeLevel": -5}""", "currentMergeLevel is -5, outside 1 to 20")]
    [InlineData("profile", """{"currentMergeLevel": 0}""", "currentMergeLevel is 0, outside 1 to 20")]
    [InlineData("profile", """{"currentMergeLevel": 1000}""", "currentMergeLevel is 1000, outside 1 to 20")]
    [InlineData("profile", """{"slotsMergeData": []}""", "slotsMergeData has 0 cells, outside 3 to 12")]
    [InlineData("profile", """{"slotsMergeData": [999, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]}""", "slotsMergeData[0] holds level 999")]
    [InlineData("profile", """{"slotsMergeData": [1, -4, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]}""", "slotsMergeData[1] holds level -4")]
    [InlineData("profile", """{"_currentCoin": -1}""", "_currentCoin is -1, below 0")]
    [InlineData("profile", """{"_currentDiamond": -20}""", "_currentDiamond is -20, below 0")]
    [InlineData("profile", """{"energy": -3}""", "energy is -3, below 0")]
    [InlineData("profile", """{"lastBuyCost": [-100000, 0, 0, 0, 0, 0, 0, 0, 0, 0]}""", "lastBuyCost[0] is -100000, a negative price")]
    [InlineData("profile", """{"UnlockSkins": ["7", "63", "7"]}""", "UnlockSkins lists skin \"7\" twice")]
    [InlineData("profile", """{"SkinInUse": "99"}""", "SkinInUse is \"99\", a skin not in UnlockSkins")]
    [InlineData("profile", """{"fishLevel": 21}""", "fishLevel is 21, outside 0 (the special fish) to 20")]
    [InlineData("quest", """{"mainTasks": [{"id": "M01"}, {"id": "M01"}]}""", "\"mainTasks[1].id\" repeats the quest \"M01\"")]
    [InlineData("quest", """{"dailyTasks": [{"id": "D01", "processCount": -3}]}""", "\"dailyTasks[0].processCount\" is -3, below 0")]
    [InlineData("profile", """{"userName": "\ud800"}""", "not valid Unicode")]
    [InlineData("prefs", """{"Name": "a\udc00b"}""", "not valid Unicode")]
    [InlineData("profile", """{"currentMergeLevel": 1, "buyCount": [0], "lastBuyCost": [0, 5]}""", "lastBuyCost has 2 entries")]
    [InlineData("quest", """{"dailyTasks": [{"id": "D01", "status": 7}]}""", "\"dailyTasks[0].status\" must be a status from 0 to 3")]
    [InlineData("quest", """{"dailyTasks": [{"id": "D01", "done": true}]}""", "unknown key \"dailyTasks[0].done\"")]
    [InlineData("settings", """{"notificationTitle": null}""", "\"notificationTitle\" must be a string")]
    [InlineData("prefs", """{"FirstOpenApp": true}""", "\"FirstOpenApp\" must be a string")]
    public void Bad_input_is_refused_with_the_reason_and_the_file_untouched(string kind, string json, string reason)
    {
        CustomLib.SavePlayerData(SaveFixtures.FullProfile());
        CustomLib.SavePlayerQuestData(SaveFixtures.Quests());
        GameUtils.SaveSDKSettings(new VaskGameConfig());
        // Taken before WriteJson adds its own file to the folder. The loop at the end walks only
        // these names, so the import document does not count as a change.
        var before = _dir.Files().ToDictionary(f => f, f => File.ReadAllBytes(Path.Combine(_dir.Root, f)));

        var (exit, _, err) = Run("import", kind, WriteJson(json));

        Assert.Equal(2, exit);
        Assert.Contains(reason, err, StringComparison.Ordinal);
        foreach (var (name, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_dir.Root, name)));
    }

    [Fact]
    public void A_partial_import_changes_only_the_keys_it_gives()
    {
        CustomLib.SavePlayerData(SaveFixtures.FullProfile());
        var (exit, _, err) = Run("import", "profile", WriteJson("""{"_currentCoin": 5}"""));
        Assert.Equal(0, exit);
        Assert.Contains("the others keep their stored values", err, StringComparison.Ordinal);
        // A fresh fixture with just the coins changed is the expected result, so any other
        // described field that the import moved shows up as a difference.
        var expected = SaveFixtures.FullProfile();
        expected._currentCoin = 5;
        Assert.Equal(SaveFixtures.Describe(expected), SaveFixtures.Describe(CustomLib.LoadPlayerData()));
    }

    /// <summary>
    /// One row has the bad sequence in a value, the other in a property name, since the tool reads
    /// both. The bytes are written directly because File.WriteAllText encodes a string and would
    /// always produce valid UTF-8.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0x75, 0x73, 0x65, 0x72, 0x4E, 0x61, 0x6D, 0x65, 0x22, 0x3A, 0x22, 0xC3, 0x28, 0x22, 0x7D })] // {"userName":"<bad UTF-8>"}
    [InlineData(new byte[] { 0x7B, 0x22, 0xFF, 0x22, 0x3A, 0x31, 0x7D })]                                                           // {"<bad UTF-8>":1}
    public void Bad_utf8_is_refused_without_a_crash(byte[] json)
    {
        string path = Path.Combine(_dir.Root, "bad.json");
        File.WriteAllBytes(path, json);
        var (exit, _, err) = Run("import", "profile", path);
        Assert.Equal(2, exit);
        Assert.Contains("nothing was written", err, StringComparison.Ordinal);
        // No profile was seeded, so the mere existence of the file would show that something had
        // been written.
        Assert.False(File.Exists(_dir.Profile));
    }

    [Fact]
    public void An_import_larger_than_a_mebibyte_is_refused_before_it_is_parsed()
    {
        string path = Path.Combine(_dir.Root, "huge.json");
        // The filler alone is MaxImportBytes long at one byte per character, and the JSON around
        // it adds 16 bytes, so the file is just over the limit. It is well-formed JSON, which
        // leaves size as the ground for refusal.
        File.WriteAllText(path, "{\"userName\": \"" + new string('a', SaveInspector.MaxImportBytes) + "\"}");
        var (exit, _, err) = Run("import", "profile", path);
        Assert.Equal(2, exit);
        Assert.Contains("larger than 1024 KiB", err, StringComparison.Ordinal);
        Assert.False(File.Exists(_dir.Profile));
    }

    [Fact]
    public void Show_writes_nothing_and_says_what_json_cannot_hold()
    {
        var odd = SaveFixtures.FullProfile();
        // JSON has no NaN, and a negative balance is below the allowed range. Show prints the
        // repaired value, here 1 for the volume, and names both fields on the error stream.
        odd._musicVolumeSettings = float.NaN;
        odd._currentCoin = -50;
        CustomLib.SavePlayerData(odd);
        var (exit, output, err) = Run("show", "profile");
        Assert.Equal(0, exit);
        // What the game would load: the repairs, each said once.
        Assert.Equal(1f, JsonDocument.Parse(output).RootElement.GetProperty("_musicVolumeSettings").GetSingle());
        Assert.Contains("_musicVolumeSettings is NaN", err, StringComparison.Ordinal);
        Assert.Contains("_currentCoin is -50, below 0", err, StringComparison.Ordinal);

        string prefs = Path.Combine(_dir.Root, Prefs.FileName);
        File.WriteAllText(prefs, "{\"A\": 1, \"B\": \"x\", damaged");
        // Listing the folder catches a side effect that comparing the one file would miss, such as
        // a copy of the damaged file or a fresh backup. The entry ahead of the damage must still
        // be shown.
        var before = _dir.Files().ToArray();
        (exit, output, err) = Run("show", "prefs");
        Assert.Equal(0, exit);
        Assert.Equal(1, JsonDocument.Parse(output).RootElement.GetProperty("A").GetInt32());
        Assert.Contains("is damaged", err, StringComparison.Ordinal);
        Assert.Equal(before, _dir.Files().ToArray());
        Assert.Equal("{\"A\": 1, \"B\": \"x\", damaged", File.ReadAllText(prefs));
    }

    [Fact]
    public void Import_is_refused_while_a_game_holds_the_folder()
    {
        CustomLib.SavePlayerData(SaveFixtures.FullProfile());
        byte[] before = File.ReadAllBytes(_dir.Profile);
        // The lock lives only as long as this block. The same import must fail with 3 inside it
        // and succeed after it, which shows that the lock alone caused the refusal.
        using (var game = InstanceLock.TryAcquire(new DataFolder(_dir.Root)))
        {
            // Checked first, because a refusal would prove nothing if the lock had not really been
            // obtained.
            Assert.True(game!.IsHeld);
            var (exit, _, err) = Run("import", "profile", WriteJson("""{"_currentCoin": 1}"""));
            Assert.Equal(3, exit);
            Assert.Contains("a running game holds", err, StringComparison.Ordinal);
        }
        Assert.Equal(before, File.ReadAllBytes(_dir.Profile));
        Assert.Equal(0, Run("import", "profile", WriteJson("""{"_currentCoin": 1}""")).Exit);
    }

    [Fact]
    public void Prefs_round_trip_by_type()
    {
        Assert.Equal(0, Run("import", "prefs", WriteJson("""{"FirstOpenApp": 0, "LastOffline": "12/24/2026 08:00:00", "Volume": 0.5}""")).Exit);
        // A new Prefs on the same folder has to read what the import stored. GetInt is given 1 as
        // its fallback so that an absent key cannot pass for the stored 0.
        var prefs = new Prefs(new DataFolder(_dir.Root));
        Assert.Equal((0, "12/24/2026 08:00:00", 0.5f), (prefs.GetInt("FirstOpenApp", 1), prefs.GetString("LastOffline"), prefs.GetFloat("Volume")));
        var shown = JsonDocument.Parse(Run("show", "prefs").Out).RootElement;
        Assert.Equal(JsonValueKind.Number, shown.GetProperty("FirstOpenApp").ValueKind);
        Assert.Equal("12/24/2026 08:00:00", shown.GetProperty("LastOffline").GetString());
    }

    /// <summary>
    /// The rows are no command, a command without a kind, an unknown kind, and an import without a
    /// file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("show")]
    [InlineData("show wallet")]
    [InlineData("import profile")]
    public void A_command_line_it_does_not_understand_prints_the_usage(string commandLine)
    {
        // RemoveEmptyEntries turns the empty string into no arguments at all; a plain split would
        // pass one empty argument.
        var (exit, _, err) = Run(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(2, exit);
        Assert.Contains("usage: save show", err, StringComparison.Ordinal);
    }
}
