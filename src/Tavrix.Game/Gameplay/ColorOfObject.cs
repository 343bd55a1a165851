using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;
using Tavrix.Engine.Rendering;
using Tavrix.Game.App;

namespace Tavrix.Game.Gameplay;

/// <summary>
/// The colour of an object: tints its sprites with the palette colour of <see cref="colorId"/> and takes part in the
/// colour rule of the scene's gameplay controller (same colour passes through, different colours collide).
/// </summary>
public sealed class ColorOfObject : Component
{
    /// <summary>Index into the palette.</summary>
    public int colorId;

    /// <summary>Draw the colour id (0 to 3) at random when the object is created.</summary>
    public bool randomColor;

    /// <summary>Tint the sprites of the children too; otherwise only the object's own sprite.</summary>
    public bool children;

    /// <summary>Tinted only: takes no part in the colour rule, collides with everything and is never registered.</summary>
    public bool ignore;

    private Collider2D? ownCollider;

    /// <summary>Random colours are drawn from the first four palette entries.</summary>
    public const int RandomColorCount = 4;

    /// <summary>The object is in the controller's list.</summary>
    public bool isAdded { get; internal set; }

    /// <summary>Where the controller's registry holds this object; -1 outside it.</summary>
    internal int RegistrySlot { get; set; } = -1;

    /// <summary>The sprites to tint, gathered when the component is created.</summary>
    public SpriteRenderer[] spriteRenderers { get; private set; } = [];

    /// <summary>The palette of the scene's controller; null outside a level.</summary>
    public ColorsConfiguration? colorsConfiguration => Controller?.colorsConfiguration;

    /// <summary>The first collider on the object itself (not its children): the one the colour rule sets flags on.</summary>
    internal Collider2D? Collider
    {
        get
        {
            if (!IsAlive(ownCollider))
            {
                ownCollider = GetComponent<Collider2D>();
            }

            return ownCollider;
        }
    }

    private static Gameplay? Controller => ScriptsHandler.Instance?.gameplay;

    /// <summary>Takes a new colour: tints every sprite and, unless <see cref="ignore"/>, re-applies the colour rule with every other object.</summary>
    public void ChangeColor(int colorId)
    {
        this.colorId = colorId;
        Tint();
        if (!ignore)
        {
            Controller?.UpdateColorCollisionsFor(this);
        }
    }

    protected override void Awake()
    {
        if (randomColor)
        {
            colorId = GameRandom.Shared.Range(0, RandomColorCount);

            // The controller may have applied the rule to this object before the colour was drawn.
            ReapplyRule();
        }

        if (children)
        {
            var found = new List<SpriteRenderer>();
            GameObject.GetComponentsInChildren(found, includeInactive: true);
            spriteRenderers = [.. found];
        }
        else
        {
            spriteRenderers = GetComponent<SpriteRenderer>() is { } own ? [own] : [];
        }
    }

    protected override void Start()
    {
        if (ScriptsHandler.Instance is null)
        {
            return;
        }

        Tint();
        if (ignore || Controller is not { } controller)
        {
            return;
        }

        if (controller.Mode == LevelManager.Mode.Runner)
        {
            controller.AddColorColissionObject(this);
            if (randomColor)
            {
                PassColorToChildren();
            }
        }

        if (!isAdded)
        {
            controller.AddColorColissionObject(this);
        }
    }

    protected override void OnDestroy()
    {
        if (!ignore && Controller is { } controller)
        {
            controller.RemoveColorColissionObject(this);
        }
    }

    /// <summary>A runner segment drawn at random gives its colour to the coloured parts under it.</summary>
    private void PassColorToChildren()
    {
        var parts = new List<ColorOfObject>();
        GameObject.GetComponentsInChildren(parts, includeInactive: true);
        foreach (var part in parts)
        {
            if (part != this && part.colorId != colorId)
            {
                part.colorId = colorId;
                part.ReapplyRule();
            }
        }
    }

    /// <summary>After the colour id changed behind the controller's back, puts this object's pairs and layer right again.</summary>
    private void ReapplyRule()
    {
        if (isAdded && !ignore && Controller is { } controller)
        {
            controller.UpdateColorCollisionsFor(this);
            controller.Relayer(this);
        }
    }

    private void Tint()
    {
        if (colorsConfiguration is not { } palette)
        {
            return;
        }

        var color = palette.ColorOf(colorId);
        foreach (var sprite in spriteRenderers)
        {
            if (IsAlive(sprite))
            {
                sprite.color = color;
            }
        }
    }
}
