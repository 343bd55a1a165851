using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.UI.Typography;

/// <summary>An underline, in pixels from the text rectangle's top-left corner.</summary>
internal readonly record struct TextDecoration(RectF Rectangle, bool HasColor, Color Color);
