namespace Tavrix.Engine.UI.Typography;

/// <summary>
/// Everything text layout depends on. Sizes are canvas units; <see cref="PixelScale"/> turns them into screen pixels,
/// the size glyphs are rasterised at.
/// </summary>
internal readonly record struct TextSettings(
    Font Font,
    float FontSize,
    FontStyle Style,
    TextAnchor Alignment,
    bool Wrap,
    bool Truncate,
    float LineSpacing,
    bool BestFit,
    int MinSize,
    int MaxSize,
    float Width,
    float Height,
    float PixelScale);
