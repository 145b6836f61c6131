/*
 * Covers Prefs, a typed key-value store kept as one JSON file in a data folder. Most tests set
 * values through one instance and open a second on the same folder, so what they compare has
 * really passed through the file. The rest plant a damaged or blocked file first and check what is
 * recovered, what is kept aside and what is logged. Log is shared by the whole process, so tests
 * that add a sink remove it in a finally block.
 */
using System.Text;
using System.Text.Json;
using Tidebite.Platform.Storage;

namespace Tidebite.Platform.Tests.Storage;

public class PrefsTests
{
    [Fact]
    public void Values_survive_a_reload_with_their_types()
    {
        using var t = new TempFolder();
        var prefs = new Prefs(t.Folder);
        prefs.SetInt("FirstOpenApp", 0);
        prefs.SetInt("Big", int.MinValue);
        prefs.SetFloat("Volume", 3f);
        prefs.SetFloat("Tiny", 1e-20f);
        prefs.SetFloat("Third", 1f / 3f);
        prefs.SetString("LastOffline", "2025/3/1 上午 10:00:00");
        prefs.SetString("Quoted", "a \"b\"\n\\c");
        prefs.SetString("Empty", "");

        // Save was not called, so each setter must have written the file by itself for this second
        // instance to see the values.
        var again = new Prefs(t.Folder);
        Assert.Equal(0, again.GetInt("FirstOpenApp", 1));
        Assert.Equal(int.MinValue, again.GetInt("Big"));
        Assert.Equal(3f, again.GetFloat("Volume"));
        Assert.Equal(PrefKind.Float, again.KindOf("Volume"));
        Assert.Equal(1e-20f, again.GetFloat("Tiny"));
        Assert.Equal(1f / 3f, again.GetFloat("Third"));
        Assert.Equal("2025/3/1 上午 10:00:00", again.GetString("LastOffline"));
        Assert.Equal("a \"b\"\n\\c", again.GetString("Quoted"));
        Assert.True(again.HasKey("Empty"));
        Assert.Equal("", again.GetString("Empty", "x"));
        // Keys come back in ordinal order, which the damaged-file test below also relies on.
        Assert.Equal(again.Keys.Order(StringComparer.Ordinal), again.Keys);

        // One JSON object; ints as integers, floats as numbers that keep a fraction.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(t.File(Prefs.FileName)));
        Assert.Equal("0", doc.RootElement.GetProperty("FirstOpenApp").GetRawText());
        Assert.Equal("3.0", doc.RootElement.GetProperty("Volume").GetRawText());
        Assert.Contains("上午", File.ReadAllText(t.File(Prefs.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void Reads_of_the_wrong_type_give_the_default()
    {
        var p = Prefs.CreateInMemory();
        p.SetInt("i", 7);
        p.SetFloat("f", 2.5f);
        // A string of digits is not parsed and a float is not truncated; int to float is the one
        // conversion made here.
        p.SetString("s", "12");

        Assert.Equal(7f, p.GetFloat("i", -1f)); // an int widens
        Assert.Equal(-1, p.GetInt("f", -1));
        Assert.Equal(-1, p.GetInt("s", -1));
        Assert.Equal(-1f, p.GetFloat("s", -1f));
        Assert.Equal("d", p.GetString("i", "d"));
        Assert.Equal(-1, p.GetInt("missing", -1));
    }

    [Fact]
    public void An_integer_too_big_for_int_is_kept_but_reads_as_the_default()
    {
        using var t = new TempFolder();
        File.WriteAllText(t.File(Prefs.FileName), "{\"n\": 9000000000, \"k\": 1}");
        var p = new Prefs(t.Folder);
        Assert.Equal(-1, p.GetInt("n", -1));
        // Setting another key rewrites the whole file, so the number, beyond the int limit of
        // 2147483647, must be carried through although no getter returns it.
        p.SetInt("k", 2);
        Assert.Contains("9000000000", File.ReadAllText(t.File(Prefs.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void Delete_and_delete_all_reach_the_file()
    {
        using var t = new TempFolder();
        var p = new Prefs(t.Folder);
        p.SetInt("a", 1);
        p.SetInt("b", 2);
        p.DeleteKey("a");
        // A fresh instance is opened for each check, so a deletion made only in memory would fail.
        Assert.False(new Prefs(t.Folder).HasKey("a"));
        Assert.True(new Prefs(t.Folder).HasKey("b"));
        p.DeleteAll();
        Assert.Empty(new Prefs(t.Folder).Keys);
    }

    /// <summary>
    /// In "truncated", DayClaim0 is lost because the text ends right after its digit, with nothing
    /// to show that the number is complete. "wrong types" is valid JSON but still counts as
    /// damaged: its int and string survive, while x inside the nested object does not. In "text
    /// around pairs", the quoted c is part of b's string and must not become a key. In the last row
    /// the raw line break spoils a, and reading picks up again at b.
    /// </summary>
    public static TheoryData<string, string, string[]> DamagedFiles => new()
    {
        // label, file text, keys that must come back (each "key=value")
        { "garbage", "\u0001\u0002 not json at all", [] },
        { "truncated", "{\n  \"BackgroundIndex\": 2,\n  \"LastOffline\": \"2025-01-01\",\n  \"Volume\": 0.5,\n  \"DayClaim0\": 1", ["BackgroundIndex=2", "LastOffline=2025-01-01", "Volume=0.5"] },
        { "truncated in a string", "{\"a\": 1, \"name\": \"Fin", ["a=1"] },
        { "wrong types", "{\"FirstOpenApp\": 0, \"flag\": true, \"list\": [1, 2], \"obj\": {\"x\": 1}, \"nothing\": null, \"s\": \"ok\"}", ["FirstOpenApp=0", "s=ok"] },
        { "not an object", "[{\"a\": 1}, 2]", ["a=1"] },
        { "text around pairs", "xx \"a\": 5, yy \"b\": \"q: \\\"c\\\": 9\", \"d\": 1.5}", ["a=5", "b=q: \"c\": 9", "d=1.5"] },
        { "empty", "", [] },
        { "stray line break in a string", "{\"a\": \"broken\n\"b\": 4, \"c\": 5}", ["b=4", "c=5"] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_read_key_by_key(string label, string text, string[] expected)
    {
        using var t = new TempFolder();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            byte[] original = Encoding.UTF8.GetBytes(text);
            File.WriteAllBytes(t.File(Prefs.FileName), original);

            var p = new Prefs(t.Folder);

            // Only the expected side is sorted, since Keys is already ordinal; a key recovered by
            // mistake fails here as surely as a lost one.
            Assert.Equal(expected.Order(StringComparer.Ordinal), p.Keys.Select(k => $"{k}={Show(p, k)}"));
            var aside = Directory.GetFiles(t.Path, Prefs.FileName + ".damaged-*");
            Assert.Single(aside);
            Assert.Matches(@"prefs\.json\.damaged-\d{8}T\d{6}Z$", aside[0]);
            // Bytes are compared, not text, so the copy must be exact even for control characters
            // and for the empty file.
            Assert.Equal(original, File.ReadAllBytes(aside[0]));
            Assert.True(log.Contains("prefs.json is damaged"), label);

            // What was recovered is written back as a sound file that loads without complaint.
            var again = new Prefs(t.Folder);
            Assert.Equal(p.Keys, again.Keys);
            // Still one copy: had the rewritten file been judged damaged again, the second load
            // would have added another.
            Assert.Single(Directory.GetFiles(t.Path, Prefs.FileName + ".damaged-*"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Two_damages_in_one_second_keep_both_copies()
    {
        using var t = new TempFolder();
        File.WriteAllText(t.File(Prefs.FileName), "{ first");
        _ = new Prefs(t.Folder);
        File.WriteAllText(t.File(Prefs.FileName), "{ second");
        _ = new Prefs(t.Folder);
        // The stamp in the name goes down to seconds, so the second copy needs a name of its own
        // or it would replace the first. Sorting by content avoids relying on how the names are
        // made.
        var kept = Directory.GetFiles(t.Path, Prefs.FileName + ".damaged-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["{ first", "{ second"], kept);
    }

    [Fact]
    public void Writes_leave_no_temporary_file_and_clear_old_ones()
    {
        using var t = new TempFolder();
        // A leftover in the naming pattern of temporary files; it must be gone by the time the
        // writes below are done.
        File.WriteAllText(t.File("prefs.json.0123abcd.tmp"), "half a write from a crash");
        var p = new Prefs(t.Folder);
        for (int i = 0; i < 20; i++) p.SetInt("n", i);
        Assert.Equal([Prefs.FileName], t.Names());
        Assert.Equal(19, new Prefs(t.Folder).GetInt("n"));
    }

    [Fact]
    public void A_failed_write_is_reported_and_leaves_no_debris()
    {
        using var t = new TempFolder();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var p = new Prefs(t.Folder);
            p.SetInt("n", 1);
            // A folder in the way of the file makes the rename fail, even for root.
            File.Delete(t.File(Prefs.FileName));
            Directory.CreateDirectory(t.File(Prefs.FileName));

            p.SetInt("n", 2);

            // Save reports the failure by returning false instead of throwing, and the new value
            // stays readable in memory.
            Assert.False(p.Save());
            Assert.Equal(2, p.GetInt("n"));
            Assert.True(log.Contains("prefs: cannot write"));
            // GetFiles does not list folders, so the one blocking the name is not counted and a
            // leftover temporary file would be.
            Assert.Empty(Directory.GetFiles(t.Path));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_float_with_no_json_form_is_refused(float value)
    {
        using var t = new TempFolder();
        var p = new Prefs(t.Folder);
        p.SetFloat("v", 1.5f);
        // The refused call must change nothing: 1.5 stays both in memory and in the file.
        p.SetFloat("v", value);
        Assert.Equal(1.5f, p.GetFloat("v"));
        Assert.Equal(1.5f, new Prefs(t.Folder).GetFloat("v"));
    }

    /// <summary>
    /// Formats a value by its stored kind, so a key recovered with the wrong type gives a different
    /// text. The invariant culture keeps 0.5 from turning into "0,5" on some machines.
    /// </summary>
    private static string Show(Prefs p, string key) => p.KindOf(key) switch
    {
        PrefKind.Int => p.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
        PrefKind.Float => p.GetFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => p.GetString(key),
    };
}
