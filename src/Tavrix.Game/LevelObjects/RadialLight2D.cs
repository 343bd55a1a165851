using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;

namespace Tavrix.Game.LevelObjects;

/// <summary>
/// The light of a night level: it darkens the whole world except a soft pool of light of about <see cref="radius"/>
/// around itself, brightest at its centre in the light's <see cref="color"/>, and it follows its <see cref="target"/>.
/// Changes to the colour or the size show after <see cref="Rebuild"/>.
/// </summary>
public sealed class RadialLight2D : Component
{
    /// <summary>What the light follows (the player); none keeps it where it is.</summary>
    public Transform? target;

    /// <summary>The light's own colour, given to its pool.</summary>
    public Color color = Color.White;

    /// <summary>Radius of the lit disc in world units.</summary>
    [Positive]
    public float radius = 2.6f;

    /// <summary>The night outside the lit disc.</summary>
    public Color darkness = new(0.03f, 0.04f, 0.1f, 0.88f);

    /// <summary>How strongly the pool's centre shows the light's colour.</summary>
    public float poolStrength = 0.45f;

    /// <summary>Draws the darkness with its hole; its sprite is made by the light.</summary>
    public SpriteRenderer? shade;

    /// <summary>Draws the coloured pool; its sprite is made by the light. Drawn behind the level's objects, so it
    /// lights the background and never tints the colours the player reads.</summary>
    public SpriteRenderer? pool;

    /// <summary>Applies the colour, size and darkness to the drawing at once.</summary>
    public void Rebuild()
    {
        var lit = MathF.Max(radius, 0.05f);
        if (shade is not null)
        {
            shade.sprite = LightSprites.Shade;
            shade.size = new Vector2(lit * LightSprites.ShadeSpan);
            shade.color = darkness;
        }

        if (pool is not null)
        {
            pool.sprite = LightSprites.Pool;
            pool.size = new Vector2(lit * LightSprites.PoolSpan);
            pool.color = color.WithAlpha(color.A * poolStrength);
        }
    }

    protected override void Start()
    {
        Rebuild();
        Follow();
    }

    // After the frame's moves, so the light sits on the player in the picture drawn next.
    protected override void LateUpdate() => Follow();

    /// <summary>Takes the target's true position, and is drawn where the target is drawn.</summary>
    private void Follow()
    {
        if (IsAlive(target))
        {
            Transform.Position = target!.Position;
            Transform.SetRenderPose(target.RenderPosition, Transform.Rotation);
        }
    }
}
