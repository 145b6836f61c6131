/*
 * Carries one named event value in a small struct, without boxing numbers. The constructor
 * overload picks the kind, which decides the one value field that holds data; WriteTo and ToString
 * switch on it to read that field back.
 */
using System.Globalization;
using System.Text.Json;

namespace Tidebite.Platform.Services;

/// <summary>One named event parameter: a text, an integer or a floating-point number.</summary>
public readonly struct AnalyticsParameter
{
    private readonly string? _text;
    private readonly long _integer;
    private readonly double _number;
    private readonly byte _kind;

    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        _text = value ?? "";
        _kind = 0;
    }

    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        _integer = value;
        _kind = 1;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        _number = value;
        _kind = 2;
    }

    public string Name { get; }
    public bool IsText => _kind == 0;
    public bool IsInteger => _kind == 1;
    public bool IsFloat => _kind == 2;

    internal void WriteTo(Utf8JsonWriter w)
    {
        switch (_kind)
        {
            case 0: w.WriteString(Name, _text); break;
            case 1: w.WriteNumber(Name, _integer); break;
            // JSON has no NaN or infinity, so those are written as 0.
            default:
                w.WritePropertyName(Name);
                double v = double.IsFinite(_number) ? _number : 0;
                // Keep a fraction so readers see a float even for whole values.
                string text = v.ToString("R", CultureInfo.InvariantCulture);
                // 3 gives "3" and becomes "3.0"; 1E+20 already reads as a float, and a suffix
                // after its exponent would be invalid JSON.
                if (!text.Contains('.') && !text.Contains('E')) text += ".0";
                w.WriteRawValue(text);
                break;
        }
    }

    /// <summary>
    /// Unlike WriteTo, this shows the number as it is: 3 stays "3" and NaN stays "NaN".
    /// </summary>
    public override string ToString() => _kind switch
    {
        0 => $"{Name}={_text}",
        1 => $"{Name}={_integer.ToString(CultureInfo.InvariantCulture)}",
        _ => $"{Name}={_number.ToString("R", CultureInfo.InvariantCulture)}",
    };
}
