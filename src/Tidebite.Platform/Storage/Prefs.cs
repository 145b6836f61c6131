using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tidebite.Platform.Storage;

/// <summary>
/// The stored key/value settings: ints, floats and strings in "prefs.json" of the data folder,
/// one JSON object of key to value. Every change rewrites the file at once, atomically.
/// </summary>
/// <remarks>
/// A getter never throws: a missing key or a value stored with another type reads as the default
/// (an int widens for <see cref="GetFloat"/>). A damaged file is kept aside and what can be read
/// from it is kept.
/// </remarks>
public sealed class Prefs
{
    public const string FileName = "prefs.json";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Chinese names and texts stay readable in the file.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static Prefs _current = new((string?)null);

    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly string? _path;
    private bool _readOnly;
    private bool _warnedReadOnly;

    /// <summary>Loads "prefs.json" from the folder; a missing file is an empty set of settings.</summary>
    public Prefs(DataFolder folder)
        : this((folder ?? throw new ArgumentNullException(nameof(folder))).Resolve(FileName))
    {
    }

    private Prefs(string? path, bool readOnly = false)
    {
        _path = path;
        _readOnly = readOnly;
        if (path != null) Load(path);
    }

    /// <summary>
    /// What "prefs.json" of the folder holds, read without touching the folder: a damaged file is
    /// neither moved aside nor rewritten, and changes stay in memory (for tools that only look).
    /// </summary>
    public static Prefs ReadOnly(DataFolder folder) =>
        new((folder ?? throw new ArgumentNullException(nameof(folder))).Resolve(FileName), readOnly: true);

    /// <summary>The settings the game reads. The shell installs the stored ones at start; until then they live in memory only.</summary>
    public static Prefs Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Settings kept in memory only, never written (for tests and tools).</summary>
    public static Prefs CreateInMemory() => new((string?)null);

    /// <summary>The settings file, or null for settings kept in memory.</summary>
    public string? FilePath => _path;

    /// <summary>The keys, in ordinal order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_gate)
            {
                var keys = _values.Keys.ToList();
                keys.Sort(StringComparer.Ordinal);
                return keys;
            }
        }
    }

    /// <summary>The type the key was stored with, or null when it is missing.</summary>
    public PrefKind? KindOf(string key)
    {
        lock (_gate) return _values.TryGetValue(Checked(key), out var v) ? v.Kind : null;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _values.TryGetValue(Checked(key), out var v) && v.Kind == PrefKind.Int && v.Int is >= int.MinValue and <= int.MaxValue
                ? (int)v.Int
                : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(Checked(key), out var v)) return defaultValue;
            return v.Kind switch
            {
                PrefKind.Float => v.Float,
                PrefKind.Int => v.Int,
                _ => defaultValue,
            };
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return _values.TryGetValue(Checked(key), out var v) && v.Kind == PrefKind.String ? v.Text! : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(Checked(key));
    }

    public void SetInt(string key, int value) => Put(key, PrefValue.OfInt(value));

    /// <summary>Stores a float; NaN and infinities have no JSON form and are refused with a warning.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"prefs: {value} for \"{key}\" cannot be stored; kept the previous value");
            return;
        }
        Put(key, PrefValue.OfFloat(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, PrefValue.OfString(value));
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(Checked(key))) WriteLocked();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            WriteLocked();
        }
    }

    /// <summary>Writes the file now (every change already does). False when it could not be written.</summary>
    public bool Save()
    {
        lock (_gate) return WriteLocked();
    }

    private void Put(string key, PrefValue value)
    {
        lock (_gate)
        {
            _values[Checked(key)] = value;
            WriteLocked();
        }
    }

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private bool WriteLocked()
    {
        if (_path == null) return true;
        if (_readOnly)
        {
            if (!_warnedReadOnly) Log.Error($"prefs: not writing {_path}: the stored file could not be read or moved aside, changes stay in memory");
            _warnedReadOnly = true;
            return false;
        }
        try
        {
            AtomicFile.WriteAllBytes(_path, Serialize(_values));
            SaveRetry.Written(_path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!SaveRetry.IsWaiting(_path)) Log.Error($"prefs: cannot write {_path}: {e.Message}");
            SaveRetry.Refused(_path, e, Save);
            return false;
        }
    }

    internal static byte[] Serialize(Dictionary<string, PrefValue> values)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            foreach (var key in keys)
            {
                var v = values[key];
                w.WritePropertyName(key);
                switch (v.Kind)
                {
                    case PrefKind.Int: w.WriteNumberValue(v.Int); break;
                    case PrefKind.Float: w.WriteRawValue(FormatFloat(v.Float)); break;
                    default: w.WriteStringValue(v.Text); break;
                }
            }
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Shortest round-trip form, always with a fraction or exponent so it reads back as a float.</summary>
    internal static string FormatFloat(float f)
    {
        string s = f.ToString("R", CultureInfo.InvariantCulture);
        return s.AsSpan().IndexOfAny('.', 'E', 'e') < 0 ? s + ".0" : s;
    }

    private void Load(string path)
    {
        if (!_readOnly) AtomicFile.DeleteLeftovers(path);
        if (!File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"prefs: cannot read {path}: {e.Message}");
            if (_readOnly) return;
            // Writing now would replace settings we could not read; move them out of the way first.
            if (KeepAside(path) == null) _readOnly = true;
            return;
        }

        string? damage = PrefsRecovery.Parse(bytes, _values);
        if (damage == null) return;
        if (_readOnly)
        {
            Log.Warning($"prefs: {FileName} is damaged ({damage}); {_values.Count} keys read; the file is left as it is");
            return;
        }

        string? aside = KeepAside(path);
        if (aside == null)
        {
            Log.Warning($"prefs: {FileName} is damaged ({damage}); recovered {_values.Count} keys; the file could not be moved aside, so it is left untouched");
            _readOnly = true;
            return;
        }
        Log.Warning($"prefs: {FileName} is damaged ({damage}); kept aside as {Path.GetFileName(aside)}; recovered {_values.Count} keys");
        WriteLocked();
    }

    /// <summary>Renames the file to "prefs.json.damaged-&lt;UTC time&gt;"; null when that fails.</summary>
    private static string? KeepAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddTHHmmssZ", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"prefs: cannot move {path} aside: {e.Message}");
            return null;
        }
    }
}
