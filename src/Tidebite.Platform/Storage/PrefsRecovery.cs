using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tidebite.Platform.Storage;

/// <summary>Reads the settings file, and salvages what it can from one that is damaged.</summary>
internal static class PrefsRecovery
{
    /// <summary>
    /// Parses the file. Returns null when it is sound; otherwise the reason it is damaged, with
    /// <paramref name="values"/> holding every pair that could be recovered.
    /// </summary>
    public static string? Parse(byte[] bytes, Dictionary<string, PrefValue> values)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        if (span.Trim(" \t\r\n"u8).IsEmpty) return "the file is empty";

        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(span);
        }
        catch (DecoderFallbackException)
        {
            Scan(Encoding.UTF8.GetString(span), values);
            return "the file is not UTF-8 text";
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            Scan(text, values);
            return $"not valid JSON ({FirstLine(e.Message)})";
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Scan(text, values);
                return $"the top level is {Describe(doc.RootElement.ValueKind)}, not an object";
            }
            string? reason = null;
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                if (FromElement(prop.Value) is { } v) values[prop.Name] = v;
                else reason ??= prop.Value.ValueKind == JsonValueKind.Number
                    ? $"\"{Log.Clip(prop.Name, 100)}\" holds a number out of range"
                    : $"\"{Log.Clip(prop.Name, 100)}\" holds {Describe(prop.Value.ValueKind)}";
            }
            return reason;
        }
    }

    private static PrefValue? FromElement(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => PrefValue.OfString(e.GetString()!),
        JsonValueKind.Number => FromNumber(e.GetRawText()),
        _ => null,
    };

    /// <summary>A number without a fraction or exponent is an int; floats are always written with one.</summary>
    internal static PrefValue? FromNumber(string raw)
    {
        bool integral = raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0;
        if (integral && long.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l))
            return PrefValue.OfInt(l);
        if (double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double d))
        {
            float f = (float)d;
            if (float.IsFinite(f)) return PrefValue.OfFloat(f);
        }
        return null;
    }

    /// <summary>
    /// Walks the text token by token and keeps each <c>"key": value</c> pair whose value is a whole
    /// string or a number followed by a separator. Strings are skipped whole, so text inside a value
    /// is never taken for a key; a value cut off by truncation is dropped.
    /// </summary>
    internal static void Scan(string text, Dictionary<string, PrefValue> values)
    {
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '"') { i++; continue; }
            int keyEnd = StringEnd(text, i);
            if (keyEnd == AtEnd) return;
            if (keyEnd < 0) { i = -keyEnd; continue; }
            int j = SkipSpace(text, keyEnd);
            if (j >= text.Length || text[j] != ':') { i = keyEnd; continue; }
            j = SkipSpace(text, j + 1);
            if (j >= text.Length) return;

            string? key = Unquote(text, i, keyEnd);
            if (text[j] == '"')
            {
                int valueEnd = StringEnd(text, j);
                if (valueEnd == AtEnd) return;
                if (valueEnd < 0) { i = -valueEnd; continue; }
                if (key != null && Unquote(text, j, valueEnd) is { } s) values[key] = PrefValue.OfString(s);
                i = valueEnd;
                continue;
            }
            int numEnd = j;
            while (numEnd < text.Length && "+-.0123456789eE".Contains(text[numEnd], StringComparison.Ordinal)) numEnd++;
            if (numEnd > j)
            {
                int after = SkipSpace(text, numEnd);
                bool separated = after < text.Length && text[after] is ',' or '}';
                if (separated && key != null && FromNumber(text[j..numEnd]) is { } n) values[key] = n;
                i = numEnd;
                continue;
            }
            i = j;
        }
    }

    private const int AtEnd = int.MinValue;

    /// <summary>
    /// Index just past the closing quote of the string starting at <paramref name="start"/>;
    /// <see cref="AtEnd"/> when the text ends inside it, or minus the index of the line break that
    /// shows it was no string (JSON strings hold no raw line breaks).
    /// </summary>
    private static int StringEnd(string text, int start)
    {
        for (int i = start + 1; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\\') i++;
            else if (c == '"') return i + 1;
            else if (c is '\n' or '\r') return -i;
        }
        return AtEnd;
    }

    private static string? Unquote(string text, int start, int end)
    {
        try
        {
            return JsonSerializer.Deserialize<string>(text.AsSpan(start, end - start));
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static int SkipSpace(string text, int i)
    {
        while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
        return i;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a string",
        _ => "nothing",
    };

    private static string FirstLine(string s)
    {
        int nl = s.IndexOf('\n', StringComparison.Ordinal);
        return nl < 0 ? s : s[..nl];
    }
}
