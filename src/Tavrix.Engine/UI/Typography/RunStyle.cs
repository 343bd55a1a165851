using Tavrix.Engine.Core;

namespace Tavrix.Engine.UI.Typography;

/// <summary>How a stretch of text looks: size in canvas units, weight, slant, underline, an explicit colour and the link it belongs to (-1: none).</summary>
internal readonly record struct RunStyle(float Size, bool Bold, bool Italic, bool Underline, bool HasColor, Color Color, int Link);
