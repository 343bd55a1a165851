namespace Tavrix.Engine.UI.Typography;

/// <summary>One laid-out line: its glyphs, vertical extent and the characters it covers, in pixels.</summary>
internal readonly record struct TextLine(int FirstGlyph, int GlyphCount, float Top, float Height, float Baseline, float Left, float Width, int FirstChar, int EndChar);
