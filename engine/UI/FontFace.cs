using System.Buffers.Binary;

namespace Engine.UI;

/// <summary>
/// The measurements of one font: advance widths per character and the vertical metrics, read from a
/// TrueType file (tables head, hhea, hmtx, maxp and cmap formats 4 and 12). Values are scaled the way the
/// window backend scales its fonts: a font drawn at size S is S pixels from the ascender to the descender,
/// so one font unit is S / (ascent − descent) pixels. All values here are for size 1.
/// Kerning is not applied, because the backend does not apply it either.
/// </summary>
public sealed class FontFace
{
    private readonly ushort[] _advances = Array.Empty<ushort>();
    private readonly int _numberOfHMetrics;
    private readonly float _unitScale;
    private readonly CharMap? _cmap;
    private readonly float _fallbackAdvance;
    private readonly float[] _latin = new float[0x2100];
    private readonly Dictionary<int, float> _other = new();

    /// <summary>Distance from the top of the line box to the baseline, per unit of size.</summary>
    public float Ascent { get; }
    /// <summary>Distance from the baseline to the bottom of the line box, per unit of size (positive).</summary>
    public float Descent { get; }
    /// <summary>Extra gap the font asks for between lines, per unit of size.</summary>
    public float LineGap { get; }
    /// <summary>True when this face was read from a TrueType file; false for the built-in fallback estimate.</summary>
    public bool FromFile { get; }

    private FontFace(float ascent, float descent, float lineGap, float fallbackAdvance)
    {
        Ascent = ascent; Descent = descent; LineGap = lineGap;
        _fallbackAdvance = fallbackAdvance;
        Array.Fill(_latin, float.NaN);
    }

    private FontFace(byte[] data)
    {
        var tables = ReadTableDirectory(data);
        if (!tables.TryGetValue("head", out var head) || !tables.TryGetValue("hhea", out var hhea) ||
            !tables.TryGetValue("hmtx", out var hmtx) || !tables.TryGetValue("cmap", out var cmap))
            throw new InvalidDataException("missing head, hhea, hmtx or cmap table");

        short ascent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
        short descent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
        short lineGap = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 8));
        _numberOfHMetrics = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hhea + 34));
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(head + 18));
        float height = ascent - descent;
        if (height <= 0) height = unitsPerEm > 0 ? unitsPerEm : 1000;
        _unitScale = 1f / height;
        Ascent = ascent * _unitScale;
        Descent = -descent * _unitScale;
        LineGap = lineGap * _unitScale;

        _advances = new ushort[_numberOfHMetrics];
        for (int i = 0; i < _numberOfHMetrics; i++)
            _advances[i] = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hmtx + i * 4));
        _cmap = CharMap.Read(data, cmap) ?? throw new InvalidDataException("no usable cmap subtable (formats 4 or 12)");
        _fallbackAdvance = _numberOfHMetrics > 0 ? _advances[0] * _unitScale : 0.5f;
        FromFile = true;
        Array.Fill(_latin, float.NaN);
    }

    /// <summary>Reads a TrueType file; throws on a missing or malformed file.</summary>
    public static FontFace Load(string path) => new(File.ReadAllBytes(path));

    public static FontFace Parse(byte[] data) => new(data);

    /// <summary>A rough estimate for the backend's built-in font, used when no font file can be read.</summary>
    public static FontFace Fallback { get; } = new(0.8f, 0.2f, 0f, 0.55f);

    /// <summary>The glyph index of a character, or 0 (the missing glyph) when the font has none.</summary>
    public int GlyphIndex(int codepoint) => _cmap?.Lookup(codepoint) ?? 0;

    /// <summary>How far the pen moves after this character, at size 1.</summary>
    public float Advance(int codepoint)
    {
        if ((uint)codepoint < (uint)_latin.Length)
        {
            float v = _latin[codepoint];
            if (float.IsNaN(v)) _latin[codepoint] = v = Compute(codepoint);
            return v;
        }
        if (!_other.TryGetValue(codepoint, out var a))
        {
            a = Compute(codepoint);
            _other[codepoint] = a;
        }
        return a;
    }

    private float Compute(int codepoint)
    {
        if (_cmap == null) return codepoint == ' ' ? _fallbackAdvance * 0.6f : _fallbackAdvance;
        int g = _cmap.Lookup(codepoint);
        if (_numberOfHMetrics == 0) return 0f;
        int i = g < _numberOfHMetrics ? g : _numberOfHMetrics - 1;
        return _advances[i] * _unitScale;
    }

    /// <summary>The width of a plain string at the given size (no wrapping, no tags).</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            w += Advance(cp);
        }
        return w * size;
    }

    private static Dictionary<string, int> ReadTableDirectory(byte[] data)
    {
        if (data.Length < 12) throw new InvalidDataException("file too short");
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version != 0x00010000 && version != 0x74727565 /* 'true' */ && version != 0x4F54544F /* 'OTTO' */)
            throw new InvalidDataException("not a TrueType or OpenType font");
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        var tables = new Dictionary<string, int>(count);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > data.Length) break;
            string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 12));
            if (offset < 0 || offset + length > data.Length) throw new InvalidDataException($"table {tag} lies outside the file");
            tables[tag] = offset;
        }
        return tables;
    }

    /// <summary>Character to glyph mapping from one cmap subtable.</summary>
    private abstract class CharMap
    {
        public abstract int Lookup(int codepoint);

        public static CharMap? Read(byte[] data, int cmap)
        {
            int n = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + 2));
            int best = -1, bestRank = int.MaxValue;
            for (int i = 0; i < n; i++)
            {
                int rec = cmap + 4 + i * 8;
                int platform = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rec));
                int encoding = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rec + 2));
                int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 4));
                int format = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset));
                int rank = (platform, encoding, format) switch
                {
                    (3, 10, 12) => 0,
                    (0, _, 12) => 1,
                    (3, 1, 4) => 2,
                    (0, _, 4) => 3,
                    _ => int.MaxValue,
                };
                if (rank < bestRank) { bestRank = rank; best = offset; }
            }
            if (best < 0) return null;
            return BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(best)) == 12 ? new Format12(data, best) : new Format4(data, best);
        }
    }

    private sealed class Format4 : CharMap
    {
        private readonly ushort[] _end, _start, _rangeOffset;
        private readonly short[] _delta;
        private readonly ushort[] _glyphIds;

        public Format4(byte[] d, int o)
        {
            int length = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(o + 2));
            int segs = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(o + 6)) / 2;
            _end = new ushort[segs]; _start = new ushort[segs]; _delta = new short[segs]; _rangeOffset = new ushort[segs];
            int endAt = o + 14, startAt = endAt + segs * 2 + 2, deltaAt = startAt + segs * 2, rangeAt = deltaAt + segs * 2;
            for (int i = 0; i < segs; i++)
            {
                _end[i] = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(endAt + i * 2));
                _start[i] = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(startAt + i * 2));
                _delta[i] = BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(deltaAt + i * 2));
                _rangeOffset[i] = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(rangeAt + i * 2));
            }
            // The glyph id array follows the range offsets up to the end of the subtable; offsets into it are
            // taken relative to each range-offset entry, so keep the words from the range offsets on.
            int words = Math.Max(0, (o + length - rangeAt) / 2);
            _glyphIds = new ushort[words];
            for (int i = 0; i < words && rangeAt + i * 2 + 2 <= d.Length; i++)
                _glyphIds[i] = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(rangeAt + i * 2));
        }

        public override int Lookup(int cp)
        {
            if (cp < 0 || cp > 0xFFFF) return 0;
            int lo = 0, hi = _end.Length - 1;
            while (lo < hi)
            {
                int mid = (lo + hi) / 2;
                if (_end[mid] < cp) lo = mid + 1; else hi = mid;
            }
            if (lo >= _end.Length || _start[lo] > cp || _end[lo] < cp) return 0;
            if (_rangeOffset[lo] == 0) return (cp + _delta[lo]) & 0xFFFF;
            int index = lo + _rangeOffset[lo] / 2 + (cp - _start[lo]);
            if (index < 0 || index >= _glyphIds.Length) return 0;
            int g = _glyphIds[index];
            return g == 0 ? 0 : (g + _delta[lo]) & 0xFFFF;
        }
    }

    private sealed class Format12 : CharMap
    {
        private readonly uint[] _startChar, _endChar, _startGlyph;

        public Format12(byte[] d, int o)
        {
            int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(o + 12));
            _startChar = new uint[groups]; _endChar = new uint[groups]; _startGlyph = new uint[groups];
            for (int i = 0; i < groups; i++)
            {
                int g = o + 16 + i * 12;
                _startChar[i] = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(g));
                _endChar[i] = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(g + 4));
                _startGlyph[i] = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(g + 8));
            }
        }

        public override int Lookup(int cp)
        {
            int lo = 0, hi = _endChar.Length - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (_endChar[mid] < cp) lo = mid + 1;
                else if (_startChar[mid] > cp) hi = mid - 1;
                else return (int)(_startGlyph[mid] + (uint)cp - _startChar[mid]);
            }
            return 0;
        }
    }
}
