using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Desktop.Text;

/// <summary>
/// The game's fonts: DejaVu Sans (regular and bold) for Latin text and Droid Sans Fallback for
/// Chinese, chosen per character. Only what is needed is rasterised: ASCII and the interface's
/// symbols at start, the Chinese font not at all until Chinese is shown (then the text table's
/// Chinese column at once), and any other character when it is first met. Characters met while
/// drawing are queued and added between passes, never while drawing.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Glyphs are rasterised this large and scaled down, which keeps big numbers crisp.</summary>
    public const int PixelSize = 64;

    public const string LatinFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    public const string ChineseFile = "DroidSansFallbackFull.ttf";

    private readonly HashSet<int> _pending = new();
    private readonly HashSet<int> _unavailable = new();
    private readonly HashSet<int> _triedChinese = new();
    private readonly Func<Language> _language;
    private string? _chinesePath;
    private bool _chineseTableQueued;

    private FontSet(FontFace latin, FontFace bold, string? chinesePath, Func<Language> language)
    {
        Latin = latin;
        Bold = bold;
        _chinesePath = chinesePath;
        _language = language;
    }

    public FontFace Latin { get; }
    public FontFace Bold { get; }

    /// <summary>The Chinese face once something Chinese was asked for; null before, or when the font is missing.</summary>
    public FontFace? Chinese { get; private set; }

    /// <summary>The Chinese font was found and can be loaded when needed.</summary>
    public bool HasChinese => Chinese != null || _chinesePath != null;

    /// <summary>Atlas rebuilds so far (each adds characters met while playing).</summary>
    public int Rebuilds { get; private set; }

    public int PendingCount => _pending.Count;

    /// <summary>Finds and loads the fonts; needs the window (atlases are textures). Missing fonts are logged, never fatal.</summary>
    public static FontSet Load(Func<string, string?>? find = null, Func<Language>? language = null)
    {
        find ??= name => FontLocator.Find(name);
        var latinCodepoints = Codepoints.Latin();

        var latin = OpenFace(find(LatinFile));
        latin.Requested.UnionWith(latinCodepoints);
        if (!latin.Build(PixelSize))
        {
            Log.Warning($"text: Latin font {LatinFile} not found or unreadable; install the package fonts-dejavu-core. Using the built-in bitmap font");
            latin.Unload();
            latin.UseBuiltIn();
        }

        var bold = OpenFace(find(BoldFile));
        bold.Requested.UnionWith(latinCodepoints);
        if (!bold.Build(PixelSize))
        {
            Log.Warning($"text: bold font {BoldFile} not found or unreadable; install the package fonts-dejavu-core. Bold text uses the regular font");
            bold.Unload();
            bold = latin;
        }

        string? chinesePath = find(ChineseFile);
        if (chinesePath == null) WarnNoChinese();
        var set = new FontSet(latin, bold, chinesePath, language ?? (() => Lang.Current));
        AlignTo(latin, bold);
        Log.Info($"text: fonts latin={latin.Path ?? "built-in"} bold={bold.Path ?? "built-in"} chinese={chinesePath ?? "none"} (loaded when first needed)");
        return set;
    }

    private static void WarnNoChinese() =>
        Log.Warning($"text: Chinese font {ChineseFile} not found or unreadable; install the package fonts-droid-fallback "
            + "(apt-get install fonts-droid-fallback). Chinese text shows as '?' until then");

    /// <summary>Opens the Chinese face on first need; false when it cannot be read (said once).</summary>
    private bool EnsureChinese()
    {
        if (Chinese != null) return true;
        if (_chinesePath == null) return false;
        var face = OpenFace(_chinesePath);
        _chinesePath = null;
        if (face.File == null)
        {
            WarnNoChinese();
            return false;
        }
        Chinese = face;
        AlignTo(Latin, face);
        return true;
    }

    private static FontFace OpenFace(string? path)
    {
        string name = path != null ? Path.GetFileName(path) : "missing";
        if (path == null) return new FontFace(name, null, null, null);
        var file = FontFile.Open(path, out string? problem);
        if (file == null)
        {
            Log.Warning($"text: cannot read {path}: {problem}");
            return new FontFace(name, path, null, null);
        }
        TrueTypeMetrics? metrics = TrueTypeMetrics.TryRead(file.Span, out var m) ? m : null;
        if (metrics == null) Log.Warning($"text: {path} has no readable metrics; its baseline may sit off");
        return new FontFace(name, path, file, metrics);
    }

    /// <summary>Puts faces on the reference font's em and baseline.</summary>
    private static void AlignTo(FontFace reference, FontFace face)
    {
        if (face == reference || reference.Metrics is not { } r || face.Metrics is not { } f) return;
        face.ScaleFactor = r.EmPerSize / f.EmPerSize;
        face.BaselineShift = r.EmPerSize * (r.AscentPerEm - f.AscentPerEm);
    }

    /// <summary>
    /// The face and glyph that draw a character. A character no loaded atlas holds yet is queued
    /// and drawn as '?' this frame.
    /// </summary>
    public bool Resolve(int cp, FontWeight weight, out FontFace face, out GlyphInfoCache glyph)
    {
        var latin = weight == FontWeight.Bold ? Bold : Latin;
        if (Codepoints.IsCjk(cp) && HasChinese)
        {
            if (Chinese != null && Chinese.TryGet(cp, out glyph))
            {
                face = Chinese;
                return true;
            }
        }
        else
        {
            face = latin;
            if (face.TryGet(cp, out glyph)) return true;
            if (Chinese != null && Chinese.TryGet(cp, out glyph))
            {
                face = Chinese;
                return true;
            }
        }
        if (!_unavailable.Contains(cp) && (HasChinese || !Codepoints.IsCjk(cp))) _pending.Add(cp);
        face = latin;
        return latin.TryGet('?', out glyph);
    }

    /// <summary>Adds queued characters to the atlases; call between frames. Returns the faces rebuilt.</summary>
    public int ApplyPending()
    {
        // Chinese screens show many characters at once: the text table's column comes in one build, not one per screen.
        if (!_chineseTableQueued && HasChinese && _language() == Language.Chinese)
        {
            _chineseTableQueued = true;
            _pending.UnionWith(Codepoints.Cjk());
        }
        if (_pending.Count == 0) return 0;
        var toLatin = new List<int>();
        var toChinese = new List<int>();
        foreach (int cp in _pending)
        {
            if (Codepoints.IsCjk(cp)) toChinese.Add(cp);
            else if (!Latin.IsBuiltIn && !Latin.Requested.Contains(cp)) toLatin.Add(cp);
            else if (HasChinese && _triedChinese.Add(cp)) toChinese.Add(cp);
            else MarkUnavailable(cp);
        }
        _pending.Clear();
        if (toChinese.Count > 0 && !EnsureChinese())
        {
            foreach (int cp in toChinese) MarkUnavailable(cp);
            toChinese.Clear();
        }

        int rebuilt = 0;
        if (toLatin.Count > 0)
        {
            foreach (var face in Bold == Latin ? new[] { Latin } : new[] { Latin, Bold })
            {
                face.Requested.UnionWith(toLatin);
                if (face.Build(PixelSize)) rebuilt++;
            }
        }
        if (toChinese.Count > 0 && Chinese != null)
        {
            Chinese.Requested.UnionWith(toChinese);
            if (Chinese.Build(PixelSize)) rebuilt++;
            else if (!Chinese.Loaded)
            {
                WarnNoChinese();
                Chinese.Unload();
                Chinese = null;
            }
        }
        // A symbol DejaVu lacks may still be in the Chinese font: that is tried next frame.
        foreach (int cp in toLatin)
        {
            if (Latin.Has(cp)) continue;
            if (HasChinese) _pending.Add(cp);
            else MarkUnavailable(cp);
        }
        foreach (int cp in toChinese)
            if (!(Chinese?.Has(cp) ?? false)) MarkUnavailable(cp);
        if (rebuilt > 0)
        {
            Rebuilds++;
            Log.Info($"text: {toLatin.Count + toChinese.Count} new characters added to the font atlases");
        }
        // Symbols DejaVu lacks go to the Chinese font at once, not a frame later.
        if (_pending.Count > 0) rebuilt += ApplyPending();
        return rebuilt;
    }

    private void MarkUnavailable(int cp)
    {
        if (_unavailable.Add(cp)) Log.Info($"text: no font has U+{cp:X4}; it draws as '?'");
    }

    public void Dispose()
    {
        Latin.Unload();
        if (Bold != Latin) Bold.Unload();
        Chinese?.Unload();
    }
}
