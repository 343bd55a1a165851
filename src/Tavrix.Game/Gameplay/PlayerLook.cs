using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Rendering;

namespace Tavrix.Game.Gameplay;

/// <summary>
/// The look of the player character: its body sprite wears the palette colour of the player's colour component,
/// and the animator stretches, squashes and bobs the body (the face rides along) through <see cref="stretch"/> and
/// <see cref="bob"/>, with the feet kept where the collider stands. Turning is the object's mirrored x scale, which
/// carries the eyes to the side the character faces.
/// </summary>
public sealed class PlayerLook : Component
{
    /// <summary>The child holding the body sprite and the eyes; the part that squashes.</summary>
    public Transform? body;

    /// <summary>Height over width: above 1 tall and thin (a take-off), below 1 flat and wide (a landing). Driven by the animator.</summary>
    [RuntimeState]
    public float stretch = 1f;

    /// <summary>How far the body is lifted, in world units. Driven by the animator.</summary>
    [RuntimeState]
    public float bob;

    private ColorOfObject? colorSource;
    private SpriteRenderer? bodySprite;
    private Vector2 restPosition;
    private Vector2 restScale = Vector2.One;
    private float halfHeight;
    private int shownColorId = -1;
    private float shownStretch = 1f;
    private float shownBob;

    protected override void Start()
    {
        colorSource = GetComponent<ColorOfObject>();
        if (body is null)
        {
            Log.Warning($"PlayerLook on '{Name}' has no \"body\", so the character neither takes its colour nor squashes; point it at the body child.");
            return;
        }

        bodySprite = body.GameObject.GetComponent<SpriteRenderer>();
        restPosition = body.LocalPosition;
        restScale = body.LocalScale;
        halfHeight = (bodySprite?.DrawnSize.Y ?? 0f) * restScale.Y * 0.5f;
        ShowColor();
    }

    protected override void LateUpdate()
    {
        if (body is null)
        {
            return;
        }

        if (colorSource is not null && colorSource.colorId != shownColorId)
        {
            ShowColor();
        }

        if (stretch != shownStretch || bob != shownBob)
        {
            shownStretch = stretch;
            shownBob = bob;
            body.LocalScale = new Vector2(restScale.X * (2f - stretch), restScale.Y * stretch);

            // Grow and shrink from the feet, not from the middle.
            body.LocalPosition = restPosition + new Vector2(0f, ((stretch - 1f) * halfHeight) + bob);
        }
    }

    private void ShowColor()
    {
        if (colorSource is null || bodySprite is null)
        {
            return;
        }

        // Outside a level there is no palette: the sprite keeps its own colour.
        shownColorId = colorSource.colorId;
        if (colorSource.colorsConfiguration is { } palette)
        {
            bodySprite.color = palette.ColorOf(shownColorId);
        }
    }
}
