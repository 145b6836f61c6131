/*
 * Reads and writes the game's stored data from the command line, using the same bindings and save
 * files as the game. Run parses the arguments, points SaveFiles at the data folder, registers the
 * content and then hands over to Show or Import. Show turns a loaded record into an NrbfObject and
 * walks it into JSON; Import goes the other way, laying the file's values over the stored record.
 * Import finishes its checks before it takes the instance lock and writes. Helpers report a
 * problem as a returned message, with null meaning success, and the caller turns it into an exit
 * code.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Serialization;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Tools;

/// <summary>
/// "save show|import profile|quest|settings|prefs": prints what the game would load as one JSON
/// object, or writes a JSON object through the game's own save path. Never needs a display.
/// </summary>
public static class SaveInspector
{
    public const int ExitOk = 0;
    /// <summary>
    /// Also returned when the data folder cannot be used or a write fails, not just for a bad
    /// command line or file.
    /// </summary>
    public const int ExitBadInput = 2;
    public const int ExitFolderInUse = 3;

    public const string Usage = "usage: save show profile|quest|settings|prefs [--data-dir DIR]\n" +
                                "       save import profile|quest|settings|prefs FILE.json [--data-dir DIR]";

    /// <summary>
    /// Show and Import treat "prefs" as the default case, and FileOf does so for "settings", so a
    /// kind added here needs its own case in each of them or it will be handled as one of those.
    /// </summary>
    private static readonly string[] Kinds = ["profile", "quest", "settings", "prefs"];

    /// <summary>Largest file an import reads; a save is a few kilobytes, and an endless file must not fill the memory.</summary>
    public const int MaxImportBytes = 1024 * 1024;

    /// <summary>
    /// Options may stand anywhere among the words: "show --data-dir d quest" leaves the positional
    /// list ["show", "quest"]. If the folder is given twice, the last one counts.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var positional = new List<string>();
        string? dataDir = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--data-dir")
            {
                if (i + 1 >= args.Count) return Fail(stderr, "--data-dir needs a folder");
                // Stepping i past the folder keeps it from being read again as a positional word.
                dataDir = args[++i];
            }
            else if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal)) dataDir = args[i]["--data-dir=".Length..];
            else positional.Add(args[i]);
        }
        // The patterns fix the exact number of words, so a surplus word or a misspelt option,
        // which lands in the positional list, ends in the usage text.
        bool show = positional is ["show", _];
        bool import = positional is ["import", _, _];
        // The kind is looked up only after one of the patterns has matched, which guarantees that
        // positional[1] exists.
        if ((!show && !import) || !Kinds.Contains(positional[1])) return Fail(stderr, Usage);

        DataFolder folder;
        try { folder = new DataFolder(dataDir ?? DataFolder.DefaultRoot()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Fail(stderr, "cannot use the data folder: " + e.Message);
        }
        // Must come before Show or Import, since both load through SaveFiles and would otherwise
        // not look in the folder chosen here.
        SaveFiles.Folder = folder;
        GameContent.Register();
        return show ? Show(positional[1], folder, stdout, stderr) : Import(positional[1], positional[2], folder, stderr);
    }

    private static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine(message);
        return ExitBadInput;
    }

    // ---- show ----

    private static int Show(string kind, DataFolder folder, TextWriter stdout, TextWriter stderr)
    {
        // Collects what the loaders log, so that damage they report can be passed on to stderr.
        // The finally block removes the sink even when a load throws.
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        string json;
        // The prefs branch never sets this, so it needs a starting value; the report below does
        // not consult it for prefs.
        SaveSource source = SaveSource.File;
        var notes = new List<string>();
        try
        {
            json = kind switch
            {
                "profile" => ToJson(SaveFormats.UserDataBinding, SaveFiles.Load(PrefsConfig.PLAYER_DATA, SaveFormats.ReadUserData, () => new UserData(), out source, keepDamagedAside: false), notes),
                "quest" => ToJson(SaveFormats.UserQuestDataBinding, SaveFiles.Load(PrefsConfig.PLAYER_QUEST_DATA, SaveFormats.ReadUserQuestData, () => new UserQuestData(), out source, keepDamagedAside: false), notes),
                "settings" => ToJson(SaveFormats.VaskGameConfigBinding, SaveFiles.Load(PrefsConfig.VASK_SETTINGS, SaveFormats.ReadVaskGameConfig, GameUtils.ZeroSettings, out source, keepDamagedAside: false), notes),
                // Showing never writes: a damaged file is neither moved aside nor recovered in place.
                _ => PrefsToJson(Prefs.ReadOnly(folder), notes),
            };
        }
        finally { Log.RemoveSink(sink); }
        // Passes on errors and the warnings that begin with "profile:" or "prefs:"; other log
        // lines are dropped as noise for this command.
        foreach (var line in sink.Lines.Where(l => l.StartsWith("ERROR", StringComparison.Ordinal) || l.StartsWith("WARNING profile:", StringComparison.Ordinal) || l.StartsWith("WARNING prefs:", StringComparison.Ordinal)))
            stderr.WriteLine(line);
        foreach (var note in notes) stderr.WriteLine(note);
        string file = kind == "prefs" ? folder.Resolve(Prefs.FileName) : SaveFiles.PathOf(FileOf(kind));
        // Prefs are judged by whether the file exists, records by the source the loader reported,
        // so the user can tell a backup or zero data from the real save.
        stderr.WriteLine(kind == "prefs"
            ? (File.Exists(file) ? "read " + file : "no " + file + "; no stored settings")
            : source switch
            {
                SaveSource.File => "read " + file,
                SaveSource.Backup => "read the backup " + GuardedSaveFile.BackupOf(file),
                _ => "no readable " + file + " or backup; showing the zero data",
            });
        // Only the JSON goes to stdout; notes and the file's path go to stderr, so the output can
        // be redirected into a file and imported.
        stdout.WriteLine(json);
        return ExitOk;
    }

    /// <summary>
    /// Callers deal with "prefs" before coming here, as it would otherwise be given the settings
    /// file.
    /// </summary>
    private static string FileOf(string kind) => kind switch
    {
        "profile" => PrefsConfig.PLAYER_DATA,
        "quest" => PrefsConfig.PLAYER_QUEST_DATA,
        _ => PrefsConfig.VASK_SETTINGS,
    };

    /// <summary>
    /// The relaxed encoder writes letters such as é and signs such as &lt; and &amp; as they are
    /// instead of as escapes. That suits a terminal or a file, but the text must not be pasted into
    /// HTML.
    /// </summary>
    private static JsonWriterOptions WriterOptions => new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static string ToJson(RecordBinding binding, object record, List<string> notes)
    {
        using var ms = new MemoryStream();
        // The writer buffers, so its own using statement has to end, and flush it, before the
        // stream is copied out on the next line.
        using (var w = new Utf8JsonWriter(ms, WriterOptions)) WriteRecord(w, binding.ToNrbf(record), "", notes);
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>JSON has no NaN or infinity: such a float is shown as null, and said so.</summary>
    private static void WriteFloat(Utf8JsonWriter w, float f, string at, List<string> notes)
    {
        if (float.IsFinite(f))
        {
            w.WriteNumberValue(f);
            return;
        }
        // The property name is already written at this point, so some value must follow; null
        // keeps the document valid.
        w.WriteNullValue();
        notes.Add($"{at} holds {f.ToString(CultureInfo.InvariantCulture)}, which JSON cannot hold; shown as null");
    }

    /// <summary>Text with a lone surrogate cannot be written as JSON; it is shown with U+FFFD in its place, and said so.</summary>
    private static void WriteText(Utf8JsonWriter w, string? s, string at, List<string> notes)
    {
        if (s != null && !IsWellFormed(s))
        {
            notes.Add($"{at} holds text that is not valid Unicode; shown with U+FFFD in its place");
            // The encoder is created with throwing turned off, so each unpaired surrogate is
            // replaced during encoding, and decoding then yields a string the JSON writer accepts.
            s = Encoding.UTF8.GetString(new UTF8Encoding(false, false).GetBytes(s));
        }
        w.WriteStringValue(s);
    }

    /// <summary>
    /// A high surrogate must be followed at once by a low one. The pair D83D DE00 passes and is
    /// stepped over as a whole; D83D at the end of the text, or DE00 with no high one before it,
    /// fails.
    /// </summary>
    private static bool IsWellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (!char.IsSurrogate(s[i])) continue;
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else return false;
        }
        return true;
    }

    /// <summary>
    /// Members are written in the shape's order. The path is a prefix that already ends in a dot
    /// for nested records, so a note can name a value as "dailyTasks[2].id".
    /// </summary>
    private static void WriteRecord(Utf8JsonWriter w, NrbfObject o, string path, List<string> notes)
    {
        w.WriteStartObject();
        foreach (var m in o.Shape.Members)
        {
            w.WritePropertyName(m.Name);
            object? v = o[m.Name];
            string at = path + m.Name;
            // A value type without a case here would leave a property name with no value, which
            // the JSON writer rejects at the next name. Add a case whenever a shape gains a new
            // kind of value.
            switch (v)
            {
                case null: w.WriteNullValue(); break;
                case bool b: w.WriteBooleanValue(b); break;
                case int i: w.WriteNumberValue(i); break;
                case float f: WriteFloat(w, f, at, notes); break;
                case string s: WriteText(w, s, at, notes); break;
                case int[] ints:
                    w.WriteStartArray();
                    foreach (int i in ints) w.WriteNumberValue(i);
                    w.WriteEndArray();
                    break;
                case string?[] strings:
                    w.WriteStartArray();
                    foreach (var s in strings) WriteText(w, s, at, notes);
                    w.WriteEndArray();
                    break;
                case NrbfObject?[] items:
                    w.WriteStartArray();
                    // Counts null items as well, so the index in a note matches the position in
                    // the printed array.
                    int k = 0;
                    foreach (var item in items)
                    {
                        if (item == null) w.WriteNullValue();
                        else WriteRecord(w, item, $"{at}[{k}].", notes);
                        k++;
                    }
                    w.WriteEndArray();
                    break;
            }
        }
        w.WriteEndObject();
    }

    private static string PrefsToJson(Prefs prefs, List<string> notes)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, WriterOptions))
        {
            w.WriteStartObject();
            foreach (var key in prefs.Keys)
            {
                // The stored kind picks the getter, which keeps integers, floats and text distinct
                // in the output; anything that is neither Int nor Float is read as text.
                switch (prefs.KindOf(key))
                {
                    case PrefKind.Int: w.WriteNumber(key, prefs.GetInt(key)); break;
                    case PrefKind.Float: w.WritePropertyName(key); WriteFloat(w, prefs.GetFloat(key), key, notes); break;
                    default: w.WritePropertyName(key); WriteText(w, prefs.GetString(key), key, notes); break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    // ---- import ----

    private static int Import(string kind, string file, DataFolder folder, TextWriter stderr)
    {
        JsonDocument doc;
        try
        {
            // A null result means too large, which is kept apart from an unreadable file (an
            // exception) so that each gets its own message.
            byte[]? raw = ReadCapped(file);
            if (raw == null) return Fail(stderr, $"{file} is larger than {MaxImportBytes / 1024} KiB, not a save; nothing was written");
            doc = JsonDocument.Parse(raw);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(stderr, $"cannot read {file}: {e.Message}");
        }
        catch (JsonException e)
        {
            return Fail(stderr, $"{file} is not valid JSON: {e.Message}");
        }
        // The elements read below belong to the document and stop working once it is disposed, so
        // all conversion to records or dictionary values happens inside this block.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Fail(stderr, $"{file} must hold one JSON object");
            // When no error is found, a record kind leaves its serialised bytes here while prefs
            // fills the dictionary instead. The write step below uses that to choose its path.
            byte[]? bytes = null;
            string? error;
            Dictionary<string, object>? prefs = null;
            int given = 0;
            // Counted only for the later notice about keys the file leaves out.
            foreach (var _ in doc.RootElement.EnumerateObject()) given++;
            try
            {
                switch (kind)
                {
                    case "profile":
                        // Keys the file leaves out keep the stored profile's values rather than resetting to a new profile's.
                        var stored = SaveFiles.Load(PrefsConfig.PLAYER_DATA, SaveFormats.ReadUserData, () => new UserData(), out _, keepDamagedAside: false);
                        error = TryRecord(SaveFormats.UserDataBinding, doc.RootElement, "", stored, out object? profile);
                        if (error == null)
                        {
                            var u = (UserData)profile!;
                            // Runs before the repair and invariant checks, which inspect the
                            // finished object.
                            u.CheckNullableObject();
                            // An import is stricter than a repair: the first problem the repair
                            // reports becomes the error and refuses the file. CheckInvariants is
                            // consulted only when the repair reports none.
                            error = ProfileRepair.Apply(u, Content.Levels.LevelTable.Default).FirstOrDefault()?.Problem ?? u.CheckInvariants();
                            bytes = SaveFormats.Write(u);
                        }
                        break;
                    case "quest":
                        var storedQuests = SaveFiles.Load(PrefsConfig.PLAYER_QUEST_DATA, SaveFormats.ReadUserQuestData, () => new UserQuestData(), out _, keepDamagedAside: false);
                        error = TryRecord(SaveFormats.UserQuestDataBinding, doc.RootElement, "", storedQuests, out object? quest);
                        // The check runs only when conversion succeeded, since the record is null
                        // after an error.
                        error ??= CheckQuests((UserQuestData)quest!);
                        if (error == null) bytes = SaveFormats.Write((UserQuestData)quest!);
                        break;
                    case "settings":
                        var storedSettings = SaveFiles.Load(PrefsConfig.VASK_SETTINGS, SaveFormats.ReadVaskGameConfig, GameUtils.ZeroSettings, out _, keepDamagedAside: false);
                        error = TryRecord(SaveFormats.VaskGameConfigBinding, doc.RootElement, "", storedSettings, out object? settings);
                        // Settings have no check beyond the type of each value, so a value of the
                        // right type is accepted as it is.
                        if (error == null) bytes = SaveFormats.Write((VaskGameConfig)settings!);
                        break;
                    default:
                        error = TryPrefs(doc.RootElement, out prefs);
                        break;
                }
            }
            catch (InvalidOperationException e)
            {
                // A lone surrogate escape or bad UTF-8 inside a string only shows when the text is read.
                error = "it holds text that is not valid Unicode (" + e.Message + ")";
            }
            if (error != null) return Fail(stderr, $"{file}: {error}; nothing was written");
            // Prefs are left out of this notice because their import replaces the whole set
            // instead of merging with stored values.
            if (kind != "prefs" && given < (kind == "profile" ? SaveFormats.UserDataShape : kind == "quest" ? SaveFormats.UserQuestDataShape : SaveFormats.VaskGameConfigShape).Members.Count)
                stderr.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} gives {1} keys; the others keep their stored values", file, given));

            // Held until the end of the enclosing block, so it covers the write. A null lock means
            // another holder has the folder; writing anyway could clash with a running game's own
            // saves.
            using var hold = InstanceLock.TryAcquire(folder);
            if (hold == null)
            {
                stderr.WriteLine("a running game holds " + folder.Root + "; close it and import again");
                return ExitFolderInUse;
            }
            // Record kinds go through SaveFiles as one block of bytes; prefs have no bytes and are
            // rebuilt key by key in WritePrefs.
            if (bytes != null)
            {
                string target = SaveFiles.PathOf(FileOf(kind));
                if (!SaveFiles.Save(FileOf(kind), bytes))
                    return Fail(stderr, "could not write " + target + (SaveRetry.DiskFull ? ": the disk is full" : "") + "; the stored file is unchanged");
                stderr.WriteLine("wrote " + target);
            }
            else if (!WritePrefs(folder, prefs!, stderr))
                return Fail(stderr, "could not write " + folder.Resolve(Prefs.FileName) + (SaveRetry.DiskFull ? ": the disk is full" : ""));
        }
        return ExitOk;
    }

    /// <summary>The whole file, or null when it runs past <see cref="MaxImportBytes"/>.</summary>
    private static byte[]? ReadCapped(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        // A read may return less than a full chunk, so only 0 marks the end. Counting what was
        // read, instead of asking for the length, also limits streams that have none.
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            // Tested before appending, so the buffer never outgrows the limit: a file of exactly
            // 1,048,576 bytes is accepted, and one byte more returns null.
            if (buffer.Length + n > MaxImportBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>Each list names a quest once, and no count is below 0.</summary>
    private static string? CheckQuests(UserQuestData data)
    {
        foreach (var (name, tasks) in new[] { ("dailyTasks", data.dailyTasks), ("mainTasks", data.mainTasks) })
        {
            // A new set for each list, so the same quest may appear once in dailyTasks and once in
            // mainTasks.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < tasks.Length; i++)
            {
                var t = tasks[i];
                if (t == null) return $"\"{name}[{i}]\" must be an object";
                // A missing id counts as the empty text, so two tasks without an id in one list
                // clash. Ids that differ only in case are different quests.
                if (!seen.Add(t.id ?? "")) return $"\"{name}[{i}].id\" repeats the quest \"{t.id}\"";
                if (t.processCount < 0) return $"\"{name}[{i}].processCount\" is {t.processCount}, below 0";
            }
        }
        return null;
    }

    /// <summary>
    /// Fills a blank NrbfObject with just the keys the JSON gives, then binds it over "into", whose
    /// values stand for the keys left out. The first unknown key or bad value stops the work; the
    /// record is then null and the message is returned.
    /// </summary>
    private static string? TryRecord(RecordBinding binding, JsonElement json, string path, object? into, out object? record)
    {
        record = null;
        var o = new NrbfObject(binding.Shape);
        foreach (var p in json.EnumerateObject())
        {
            string at = path + p.Name;
            int index = binding.Shape.IndexOf(p.Name);
            if (index < 0) return $"unknown key \"{at}\"";
            var member = binding.Shape.Members[index];
            string? error = TryValue(member, p.Value, at, out object? value);
            if (error != null) return error;
            o[p.Name] = value;
        }
        record = binding.FromNrbf(o, into);
        return null;
    }

    /// <summary>
    /// Converts one JSON value to what the member's kind expects. Each case also tests the value in
    /// its guard, so a mismatch leaves the switch and reaches the shared message at the end. JSON
    /// null satisfies no guard and is refused for each kind.
    /// </summary>
    private static string? TryValue(NrbfMember m, JsonElement v, string at, out object? value)
    {
        value = null;
        switch (m.Kind)
        {
            case NrbfMemberKind.Boolean when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                value = v.GetBoolean();
                return null;
            // Both fractions and overflow fail here: 1.5 and 3000000000 are refused, not rounded
            // or wrapped.
            case NrbfMemberKind.Int32 when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                value = i;
                return null;
            // The range is part of the guard, so 4 is answered with "must be a status from 0 to 3,
            // not number 4".
            case NrbfMemberKind.Enum when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int e) && e is >= 0 and <= 3:
                value = e;
                return null;
            // A number too large for a float, such as 1e39, reads as infinity and is refused.
            case NrbfMemberKind.Single when v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle()):
                value = v.GetSingle();
                return null;
            case NrbfMemberKind.String when v.ValueKind == JsonValueKind.String:
                value = v.GetString();
                return null;
            case NrbfMemberKind.Int32Array when v.ValueKind == JsonValueKind.Array:
            {
                var list = new List<int>();
                foreach (var item in v.EnumerateArray())
                {
                    // One bad item refuses the whole array; nothing is skipped or converted.
                    if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int n)) return $"\"{at}\" must be an array of 32-bit integers";
                    list.Add(n);
                }
                value = list.ToArray();
                return null;
            }
            case NrbfMemberKind.StringArray when v.ValueKind == JsonValueKind.Array:
            {
                var list = new List<string?>();
                foreach (var item in v.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.String) return $"\"{at}\" must be an array of strings";
                    list.Add(item.GetString());
                }
                value = list.ToArray();
                return null;
            }
            case NrbfMemberKind.ObjectArray when v.ValueKind == JsonValueKind.Array:
            {
                // Bound to UserQuestData.Task whatever the member is, so an object array with
                // another element type would need its own type chosen here.
                var element = new RecordBinding(m.Element!, typeof(UserQuestData.Task));
                var list = new List<NrbfObject?>();
                int k = 0;
                foreach (var item in v.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.Object) return $"\"{at}[{k}]\" must be an object";
                    var o = new NrbfObject(m.Element!);
                    foreach (var p in item.EnumerateObject())
                    {
                        int index = m.Element!.IndexOf(p.Name);
                        if (index < 0) return $"unknown key \"{at}[{k}].{p.Name}\"";
                        // Calls itself for the task's fields and extends the path, so an error
                        // names its exact place, such as "dailyTasks[2].processCount".
                        string? error = TryValue(m.Element.Members[index], p.Value, $"{at}[{k}].{p.Name}", out object? inner);
                        if (error != null) return error;
                        o[p.Name] = inner;
                    }
                    // Round trip through the record so missing keys take the task's defaults.
                    list.Add(element.ToNrbf(element.FromNrbf(o)));
                    k++;
                }
                value = list.ToArray();
                return null;
            }
        }
        // Reached on a mismatch of kind or range. The text "5" given for a count yields:
        // "dailyTasks[0].processCount" must be a 32-bit integer, not string "5".
        return $"\"{at}\" must be {Describe(m.Kind)}, not {v.ValueKind.ToString().ToLowerInvariant()} {Shorten(v.GetRawText())}";
    }

    /// <summary>
    /// The wording completes "must be ..." in the message above and has to agree with the guards in
    /// TryValue, the 0 to 3 range included.
    /// </summary>
    private static string Describe(NrbfMemberKind kind) => kind switch
    {
        NrbfMemberKind.Boolean => "true or false",
        NrbfMemberKind.Int32 => "a 32-bit integer",
        NrbfMemberKind.Single => "a finite number",
        NrbfMemberKind.String => "a string",
        NrbfMemberKind.Enum => "a status from 0 to 3",
        NrbfMemberKind.Int32Array => "an array of 32-bit integers",
        NrbfMemberKind.StringArray => "an array of strings",
        _ => "an array of objects",
    };

    /// <summary>
    /// Keeps a large array or object from flooding the message: 40 characters pass whole, 41 become
    /// the first 40 and an ellipsis.
    /// </summary>
    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";

    /// <summary>
    /// Prefs have no shape, so any key is allowed and the JSON value alone decides the kind. A key
    /// given twice keeps its last value. Booleans, null, arrays and objects are refused.
    /// </summary>
    private static string? TryPrefs(JsonElement json, out Dictionary<string, object>? values)
    {
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var p in json.EnumerateObject())
        {
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                // Integers are tried before floats, and the order decides the stored kind: 5
                // becomes an integer, while 5.5 and 3000000000, which do not fit one, become
                // floats.
                case JsonValueKind.Number when p.Value.TryGetInt32(out int i): values[p.Name] = i; break;
                case JsonValueKind.Number when float.IsFinite(p.Value.GetSingle()): values[p.Name] = p.Value.GetSingle(); break;
                default: return $"\"{p.Name}\" must be a string, a 32-bit integer or a finite number";
            }
        }
        return null;
    }

    /// <summary>
    /// Replaces the stored settings with the given ones. False means that either the backup or the
    /// final save failed, and the caller reports it.
    /// </summary>
    private static bool WritePrefs(DataFolder folder, Dictionary<string, object> values, TextWriter stderr)
    {
        string path = folder.Resolve(Prefs.FileName);
        // The current file is copied to its backup before anything is cleared, and a failed copy
        // stops the import while the settings are still in place. Without a file there is nothing
        // to copy.
        if (File.Exists(path) && !GuardedSaveFile.Write(path + GuardedSaveFile.BackupSuffix, File.ReadAllBytes(path))) return false;
        var prefs = new Prefs(folder);
        // Clearing first makes keys absent from the import disappear, unlike the record kinds,
        // which keep stored values.
        prefs.DeleteAll();
        foreach (var (key, value) in values)
        {
            switch (value)
            {
                case int i: prefs.SetInt(key, i); break;
                case float f: prefs.SetFloat(key, f); break;
                default: prefs.SetString(key, (string)value); break;
            }
        }
        // The changes count as written only once Save succeeds, so the success line must come
        // after it.
        if (!prefs.Save()) return false;
        stderr.WriteLine("wrote " + path + string.Format(CultureInfo.InvariantCulture, " ({0} settings)", values.Count));
        return true;
    }
}
