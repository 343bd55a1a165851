using System.Buffers.Binary;

namespace Tavrix.Engine.UI.Typography;

/// <summary>
/// The vertical metrics of a TrueType face in font units, read from its "head", "hhea" and "post" tables.
/// The rasteriser scales a face so that ascender minus descender equals the pixel size.
/// </summary>
internal readonly record struct FontMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap, int UnderlinePosition, int UnderlineThickness)
{
    /// <summary>Ascender minus descender: the height that one pixel size spans.</summary>
    public int Height => Math.Max(1, Ascender - Descender);

    /// <summary>Reads the metrics; false when the bytes are not a TrueType/OpenType face with those tables.</summary>
    public static bool TryRead(ReadOnlySpan<byte> font, out FontMetrics metrics)
    {
        metrics = default;
        if (font.Length < 12)
        {
            return false;
        }

        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int head = -1, hhea = -1, post = -1;
        for (var i = 0; i < tableCount; i++)
        {
            var record = 12 + (i * 16);
            if (record + 16 > font.Length)
            {
                return false;
            }

            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]);
            switch (System.Text.Encoding.ASCII.GetString(font.Slice(record, 4)))
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "post": post = offset; break;
            }
        }

        if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 10 > font.Length)
        {
            return false;
        }

        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        var lineGap = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 8)..]);
        int underlinePosition = -unitsPerEm / 10, underlineThickness = unitsPerEm / 16;
        if (post >= 0 && post + 12 <= font.Length)
        {
            underlinePosition = BinaryPrimitives.ReadInt16BigEndian(font[(post + 8)..]);
            underlineThickness = BinaryPrimitives.ReadInt16BigEndian(font[(post + 10)..]);
        }

        if (unitsPerEm == 0 || ascender <= descender)
        {
            return false;
        }

        metrics = new FontMetrics(unitsPerEm, ascender, descender, lineGap, underlinePosition, Math.Max(1, underlineThickness));
        return true;
    }
}
