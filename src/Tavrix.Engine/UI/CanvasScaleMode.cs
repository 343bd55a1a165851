namespace Tavrix.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.scaleFactor"/> screen pixels.</summary>
    ConstantPixelSize,

    /// <summary>The canvas scales from its reference resolution to the screen, matching width, height or a blend.</summary>
    ScaleWithScreenSize,
}
