using System.Numerics;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.UI;

/// <summary>
/// The root of a user-interface tree drawn over the screen. Canvases draw in <see cref="sortOrder"/> (higher on top) and
/// take pointer events in the opposite order. The scaler fields decide how many screen pixels one canvas unit is.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    public int sortOrder;
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the layout was designed for (scale-with-screen mode).</summary>
    [Positive]
    public Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>0 scales with the width, 1 with the height, in between a blend of both (scale-with-screen mode).</summary>
    public float matchWidthOrHeight = 1f;

    /// <summary>Screen pixels per canvas unit (constant-pixel mode).</summary>
    public float scaleFactor = 1f;

    /// <summary>Arrow keys and the D-pad select this canvas's buttons (off for a game HUD, whose keys steer the player).</summary>
    public bool keyboardNavigation = true;

    /// <summary>Sprite pixels that make one canvas unit at a sprite's own pixels-per-unit of this value.</summary>
    public float referencePixelsPerUnit = 100f;

    /// <summary>The scale in use, as last laid out.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units, as last laid out.</summary>
    public Vector2 Size => RectTransform.Size;

    internal int Sequence { get; set; }

    /// <summary>Screen pixels per canvas unit for a screen of the given size.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return scaleFactor > 0f && float.IsFinite(scaleFactor) ? scaleFactor : 1f;
        }

        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f)
        {
            return 1f;
        }

        // Blending in log space keeps the halfway point fair: 2x wider and half as high blends to 1.
        var logWidth = MathF.Log2(screenWidth / referenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2f, MathUtil.Lerp(logWidth, logHeight, matchWidthOrHeight));
    }

    internal void Place(float screenWidth, float screenHeight)
    {
        ScaleFactor = ComputeScaleFactor(screenWidth, screenHeight);
        RectTransform.PlaceAsCanvasRoot(this, new Vector2(screenWidth, screenHeight) / ScaleFactor, ScaleFactor, screenHeight);
    }

    protected internal override void OnEnable() => System?.AddCanvas(this);

    protected internal override void OnDisable() => System?.RemoveCanvas(this);
}
