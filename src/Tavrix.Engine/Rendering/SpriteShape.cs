namespace Tavrix.Engine.Rendering;

/// <summary>Flat shapes made at load time, named in content as "shape/&lt;kebab-case name&gt;" ("shape/rounded-box").
/// The symbol shapes sit inside a margin, to be laid over a coloured object as a colour-blind mark.</summary>
public enum SpriteShape
{
    Box,
    RoundedBox,
    Circle,
    Triangle,
    Diamond,
    Star,
    Capsule,
    SymbolSquare,
    SymbolCircle,
    SymbolTriangle,
    SymbolDiamond,
    SymbolStar,
    SymbolCross,
    SymbolHexagon,
}
