/*
 * Runs the command that shows or imports saved data. Run sorts the arguments, points SaveFiles at
 * the chosen folder and hands over to Show or Import. Show loads through the game's own load
 * policy and puts the JSON alone on stdout, with notes and errors on stderr. Import checks the
 * whole JSON document first, then takes the instance lock and only then writes, so rejected input
 * changes nothing. The three save records are checked and printed by their shapes, while prefs
 * have no shape and follow their own pair of methods.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tidebite.Platform;
using Tidebite.Platform.Serialization;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Core;

/// <summary>
/// "save show|import profile|quest|settings|prefs": prints what the game would load as one JSON
/// object, or writes a JSON object through the game's own save path. Never needs a display.
/// </summary>
public static class SaveInspector
{
    public const int ExitOk = 0;
    /// <summary>
    /// Also returned when a write fails; only a folder held by a running game gets its own code.
    /// </summary>
    public const int ExitBadInput = 2;
    public const int ExitFolderInUse = 3;

    public const string Usage = "usage: save show profile|quest|settings|prefs [--data-dir DIR]\n" +
                                "       save import profile|quest|settings|prefs FILE.json [--data-dir DIR]";

    /// <summary>
    /// "prefs" has no case of its own in Show and Import but is their default branch, and
    /// "settings" is the default in FileOf. A kind added here needs a case in all three.
    /// </summary>
    private static readonly string[] Kinds = ["profile", "quest", "settings", "prefs"];

    /// <summary>
    /// Options may stand before, between or after the positional words, and a repeated --data-dir
    /// takes the last value. An unknown option counts as a positional word, which normally breaks
    /// the expected shape and brings up the usage text.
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
                // Steps past the value as well, so the folder is not taken for a positional word
                // on the next turn.
                dataDir = args[++i];
            }
            else if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal)) dataDir = args[i]["--data-dir=".Length..];
            else positional.Add(args[i]);
        }
        // The patterns demand an exact count: "show quest" has two words and "import quest f.json"
        // three. One of them must match before positional[1] is read below, so an empty command
        // line ends in the usage text and not in an index error.
        bool show = positional is ["show", _];
        bool import = positional is ["import", _, _];
        if ((!show && !import) || !Kinds.Contains(positional[1])) return Fail(stderr, Usage);

        DataFolder folder;
        try { folder = new DataFolder(dataDir ?? DataFolder.DefaultRoot()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Fail(stderr, "cannot use the data folder: " + e.Message);
        }
        // Must come before any load or path lookup, because the Folder getter throws until it is
        // set.
        SaveFiles.Folder = folder;
        GameContent.Register();
        return show ? Show(positional[1], folder, stdout, stderr) : Import(positional[1], positional[2], folder, stderr);
    }

    /// <summary>
    /// Returns the exit code so that a caller can report and leave in one statement.
    /// </summary>
    private static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine(message);
        return ExitBadInput;
    }

    // ---- show ----

    private static int Show(string kind, DataFolder folder, TextWriter stdout, TextWriter stderr)
    {
        // Collects what the load logs, so that the errors can be passed on to stderr after it
        // ends.
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        string json;
        // The prefs branch never sets this, so it needs a starting value; the other three
        // overwrite it through the out argument.
        SaveSource source = SaveSource.File;
        try
        {
            // keepDamagedAside is false so that looking at a damaged file leaves it where it is; a
            // load by default would move it aside.
            json = kind switch
            {
                "profile" => ToJson(SaveFormats.UserDataBinding, SaveFiles.Load(PrefsConfig.PLAYER_DATA, SaveFormats.ReadUserData, () => new UserData(), out source, keepDamagedAside: false)),
                "quest" => ToJson(SaveFormats.UserQuestDataBinding, SaveFiles.Load(PrefsConfig.PLAYER_QUEST_DATA, SaveFormats.ReadUserQuestData, () => new UserQuestData(), out source, keepDamagedAside: false)),
                "settings" => ToJson(SaveFormats.VaskGameConfigBinding, SaveFiles.Load(PrefsConfig.VASK_SETTINGS, SaveFormats.ReadVaskGameConfig, GameUtils.ZeroSettings, out source, keepDamagedAside: false)),
                _ => PrefsToJson(new Prefs(folder)),
            };
        }
        finally { Log.RemoveSink(sink); }
        // Only errors are passed on. Repair warnings are left out, so a profile can print values
        // that differ from those still in its file.
        foreach (var line in sink.Lines.Where(l => l.StartsWith("ERROR", StringComparison.Ordinal))) stderr.WriteLine(line);
        string file = kind == "prefs" ? folder.Resolve(Prefs.FileName) : SaveFiles.PathOf(FileOf(kind));
        stderr.WriteLine(kind == "prefs"
            ? (File.Exists(file) ? "read " + file : "no " + file + "; no stored settings")
            : source switch
            {
                SaveSource.File => "read " + file,
                SaveSource.Backup => "read the backup " + GuardedSaveFile.BackupOf(file),
                _ => "no readable " + file + " or backup; showing the zero data",
            });
        stdout.WriteLine(json);
        return ExitOk;
    }

    /// <summary>
    /// Not to be asked about "prefs", which would get the settings file. Show tests for prefs
    /// first, and Import calls this only when it has record bytes.
    /// </summary>
    private static string FileOf(string kind) => kind switch
    {
        "profile" => PrefsConfig.PLAYER_DATA,
        "quest" => PrefsConfig.PLAYER_QUEST_DATA,
        _ => PrefsConfig.VASK_SETTINGS,
    };

    private static JsonWriterOptions WriterOptions => new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static string ToJson(RecordBinding binding, object record)
    {
        using var ms = new MemoryStream();
        // The writer is disposed before the stream is read; it buffers, so reading earlier could
        // miss the end of the JSON.
        using (var w = new Utf8JsonWriter(ms, WriterOptions)) WriteRecord(w, binding.ToNrbf(record));
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void WriteRecord(Utf8JsonWriter w, NrbfObject o)
    {
        w.WriteStartObject();
        foreach (var m in o.Shape.Members)
        {
            w.WritePropertyName(m.Name);
            object? v = o[m.Name];
            // Chooses by runtime type, not by member kind. Enums need no case because ToNrbf has
            // already made them ints, and nested records recurse through the NrbfObject array
            // case.
            switch (v)
            {
                case null: w.WriteNullValue(); break;
                case bool b: w.WriteBooleanValue(b); break;
                case int i: w.WriteNumberValue(i); break;
                case float f: w.WriteNumberValue(f); break;
                case string s: w.WriteStringValue(s); break;
                case int[] ints:
                    w.WriteStartArray();
                    foreach (int i in ints) w.WriteNumberValue(i);
                    w.WriteEndArray();
                    break;
                case string?[] strings:
                    w.WriteStartArray();
                    foreach (var s in strings) w.WriteStringValue(s);
                    w.WriteEndArray();
                    break;
                case NrbfObject?[] items:
                    w.WriteStartArray();
                    foreach (var item in items)
                    {
                        if (item == null) w.WriteNullValue();
                        else WriteRecord(w, item);
                    }
                    w.WriteEndArray();
                    break;
            }
        }
        w.WriteEndObject();
    }

    private static string PrefsToJson(Prefs prefs)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, WriterOptions))
        {
            w.WriteStartObject();
            // The stored kind of each key picks the getter, so a number is printed as a JSON
            // number and not as a string.
            foreach (var key in prefs.Keys)
            {
                switch (prefs.KindOf(key))
                {
                    case PrefKind.Int: w.WriteNumber(key, prefs.GetInt(key)); break;
                    case PrefKind.Float: w.WriteNumber(key, prefs.GetFloat(key)); break;
                    default: w.WriteString(key, prefs.GetString(key)); break;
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
            doc = JsonDocument.Parse(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(stderr, $"cannot read {file}: {e.Message}");
        }
        catch (JsonException e)
        {
            return Fail(stderr, $"{file} is not valid JSON: {e.Message}");
        }
        // The document must stay open while its elements are read, so all the checking happens
        // inside this block.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Fail(stderr, $"{file} must hold one JSON object");
            // Exactly one of bytes and prefs is filled on success, and the write step below tells
            // the two routes apart by whether bytes is null.
            byte[]? bytes = null;
            string? error;
            Dictionary<string, object>? prefs = null;
            switch (kind)
            {
                case "profile":
                    error = TryRecord(SaveFormats.UserDataBinding, doc.RootElement, "", out object? profile);
                    if (error == null)
                    {
                        var u = (UserData)profile!;
                        // Nulls are dealt with before the invariants are checked. The bytes are
                        // encoded even if an invariant fails, but the error test after the switch
                        // returns before they can be used.
                        u.CheckNullableObject();
                        error = u.CheckInvariants();
                        bytes = SaveFormats.Write(u);
                    }
                    break;
                case "quest":
                    error = TryRecord(SaveFormats.UserQuestDataBinding, doc.RootElement, "", out object? quest);
                    if (error == null) bytes = SaveFormats.Write((UserQuestData)quest!);
                    break;
                case "settings":
                    error = TryRecord(SaveFormats.VaskGameConfigBinding, doc.RootElement, "", out object? settings);
                    if (error == null) bytes = SaveFormats.Write((VaskGameConfig)settings!);
                    break;
                default:
                    error = TryPrefs(doc.RootElement, out prefs);
                    break;
            }
            // Every kind of input error ends here, ahead of the lock and the first write, which is
            // what makes "nothing was written" true.
            if (error != null) return Fail(stderr, $"{file}: {error}; nothing was written");

            // Held to the end of the block, so no game that takes this lock can start on the
            // folder halfway through the write.
            using var hold = InstanceLock.TryAcquire(folder);
            if (hold == null)
            {
                stderr.WriteLine("a running game holds " + folder.Root + "; close it and import again");
                return ExitFolderInUse;
            }
            if (bytes != null)
            {
                string target = SaveFiles.PathOf(FileOf(kind));
                if (!SaveFiles.Save(FileOf(kind), bytes)) return Fail(stderr, "could not write " + target);
                stderr.WriteLine("wrote " + target);
            }
            else if (!WritePrefs(folder, prefs!, stderr)) return Fail(stderr, "could not write " + folder.Resolve(Prefs.FileName));
        }
        return ExitOk;
    }

    /// <summary>
    /// Returns null on success and otherwise the message for the user. Unknown keys are refused, so
    /// a typing error cannot pass silently. Missing keys take the defaults of a new record, not the
    /// values now saved: an import replaces the save and does not merge into it.
    /// </summary>
    private static string? TryRecord(RecordBinding binding, JsonElement json, string path, out object? record)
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
        record = binding.FromNrbf(o);
        return null;
    }

    /// <summary>
    /// Returns null on success. A case matches only when both the kind and the JSON value fit;
    /// anything else falls through to the message at the end. JSON null fits no case, so it is
    /// refused for every kind.
    /// </summary>
    private static string? TryValue(NrbfMember m, JsonElement v, string at, out object? value)
    {
        value = null;
        switch (m.Kind)
        {
            case NrbfMemberKind.Boolean when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                value = v.GetBoolean();
                return null;
            // TryGetInt32 turns down both 3.5 and 3000000000, so fractions and overflow end in the
            // same message.
            case NrbfMemberKind.Int32 when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                value = i;
                return null;
            // The range 0 to 3 is repeated in the text from Describe; change the two together.
            case NrbfMemberKind.Enum when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int e) && e is >= 0 and <= 3:
                value = e;
                return null;
            // A number too large for a float, such as 1e39, reads as infinity and does not throw,
            // hence the finite test.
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
                // The element class is fixed to the quest task, which fits because both object
                // arrays in the shapes hold tasks. An array of another record would need its own
                // class chosen here.
                var element = new RecordBinding(m.Element!, typeof(UserQuestData.Task));
                var list = new List<NrbfObject?>();
                // Serves only to name the place in messages, as in "dailyTasks[1].status".
                int k = 0;
                foreach (var item in v.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.Object) return $"\"{at}[{k}]\" must be an object";
                    var o = new NrbfObject(m.Element!);
                    foreach (var p in item.EnumerateObject())
                    {
                        int index = m.Element!.IndexOf(p.Name);
                        if (index < 0) return $"unknown key \"{at}[{k}].{p.Name}\"";
                        // Calls itself for each member of the task, so nested values obey the same
                        // rules and the path grows with the depth.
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
        // For {"fishLevel": 3.5} this gives: "fishLevel" must be a 32-bit integer, not number 3.5.
        return $"\"{at}\" must be {Describe(m.Kind)}, not {v.ValueKind.ToString().ToLowerInvariant()} {Shorten(v.GetRawText())}";
    }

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
    /// Keeps a long array or text from flooding the message: 40 characters pass whole, 41 become
    /// the first 40 and an ellipsis.
    /// </summary>
    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";

    /// <summary>
    /// Any key is accepted, since prefs have no shape to check against, and a repeated key keeps
    /// its last value. The JSON value decides the stored kind. On an error the dictionary may be
    /// partly filled, and the caller drops it.
    /// </summary>
    private static string? TryPrefs(JsonElement json, out Dictionary<string, object>? values)
    {
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var p in json.EnumerateObject())
        {
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                // The integer test comes first, so 3 is stored as an int and 3.5 as a float.
                // 3000000000 does not fit an int and becomes a float too.
                case JsonValueKind.Number when p.Value.TryGetInt32(out int i): values[p.Name] = i; break;
                case JsonValueKind.Number when float.IsFinite(p.Value.GetSingle()): values[p.Name] = p.Value.GetSingle(); break;
                default: return $"\"{p.Name}\" must be a string, a 32-bit integer or a finite number";
            }
        }
        return null;
    }

    private static bool WritePrefs(DataFolder folder, Dictionary<string, object> values, TextWriter stderr)
    {
        string path = folder.Resolve(Prefs.FileName);
        // The present file is copied to its backup before anything changes, and a failed copy
        // stops the import with the old settings in place.
        if (File.Exists(path) && !GuardedSaveFile.Write(path + GuardedSaveFile.BackupSuffix, File.ReadAllBytes(path))) return false;
        var prefs = new Prefs(folder);
        // Clears what was loaded, so the imported object replaces the old settings and keys it
        // lacks are gone.
        prefs.DeleteAll();
        foreach (var (key, value) in values)
        {
            switch (value)
            {
                case int i: prefs.SetInt(key, i); break;
                case float f: prefs.SetFloat(key, f); break;
                // TryPrefs stores only ints, floats and strings, so what is left here is a string
                // and the cast holds.
                default: prefs.SetString(key, (string)value); break;
            }
        }
        if (!prefs.Save()) return false;
        stderr.WriteLine("wrote " + path + string.Format(CultureInfo.InvariantCulture, " ({0} settings)", values.Count));
        return true;
    }
}
