using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.LevelObjects;

/// <summary>
/// Makes the night light follow the player and take the player's colour: the light's own colour and a faint wash
/// of it over the lit disc, drawn by the renderer beside it. The light is rebuilt only when the colour changes.
/// </summary>
public sealed class PlayerLightController : Component
{
    /// <summary>Opacity of the colour wash over the lit disc.</summary>
    public const float TintAlpha = 0.12f;

    /// <summary>Closer than this (squared distance over the four channels) counts as the same colour.</summary>
    public const float SameColorDistance = 1e-10f;

    private RadialLight2D? light;
    private SpriteRenderer? renderer;

    /// <summary>Squared distance of two colours over red, green, blue and alpha.</summary>
    public static float SquaredDistance(Color a, Color b)
    {
        var r = a.R - b.R;
        var g = a.G - b.G;
        var bl = a.B - b.B;
        var al = a.A - b.A;
        return (r * r) + (g * g) + (bl * bl) + (al * al);
    }

    protected override void Start()
    {
        light = GetComponent<RadialLight2D>();
        renderer = GetComponent<SpriteRenderer>();
        if (renderer is not null)
        {
            renderer.sprite ??= LightSprites.Glow;
            renderer.size = new Vector2((light?.radius ?? 1f) * LightSprites.PoolSpan);
        }

        if (Follow() is { } player)
        {
            Apply(player.GetColor());
        }
    }

    protected override void Update()
    {
        if (Follow() is { } player && light is not null)
        {
            var color = player.GetColor();
            if (SquaredDistance(color, light.color) >= SameColorDistance)
            {
                Apply(color);
            }
        }
    }

    /// <summary>Points the light at the player; a co-op level's player arrives after the scene starts, so this runs every frame.</summary>
    private Player? Follow()
    {
        if (light is null || ScriptsHandler.Instance?.player is not { } player || !IsAlive(player))
        {
            return null;
        }

        if (light.target != player.Transform)
        {
            light.target = player.Transform;
        }

        return player;
    }

    private void Apply(Color color)
    {
        light!.color = color;
        if (renderer is not null)
        {
            renderer.color = color.WithAlpha(TintAlpha);
        }

        light.Rebuild();
    }
}
