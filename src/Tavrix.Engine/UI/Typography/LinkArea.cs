using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.UI.Typography;

/// <summary>Where part of a link lies on one line, in pixels from the text rectangle's top-left corner.</summary>
internal readonly record struct LinkArea(int Link, RectF Rectangle);
