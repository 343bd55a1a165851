using System.Numerics;
using Tavrix.Engine.Audio;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;

namespace Tavrix.Game.Gameplay;

/// <summary>
/// The player's death, shown where it happens: the character bursts into pieces of its colour with a sound and
/// disappears. A player that fell out of the picture bursts at the picture's lower edge, where it was last seen.
/// </summary>
public sealed class DeathEffect : Component
{
    /// <summary>How far above the picture's lower edge a fall bursts, in world units.</summary>
    public const float FallBurstLift = 0.6f;

    /// <summary>Share of white mixed into the lighter pieces.</summary>
    public const float LightPieceWhite = 0.45f;

    /// <summary>Room for the character's sprites, so hiding them at the death allocates nothing.</summary>
    private const int HiddenCapacity = 16;

    public ParticleBurst? burst;

    /// <summary>Played once where the player bursts (not from the player, whose own sounds stop with it).</summary>
    public AudioClip? sound;

    private readonly Color[] pieceColors = new Color[2];
    private readonly List<SpriteRenderer> hidden = new(HiddenCapacity);

    /// <summary>Bursts the player in <paramref name="color"/> at its position (raised into view after a fall) and hides it.</summary>
    public void Play(Player player, Color color)
    {
        var at = InView(player.Transform.RenderPosition);
        if (burst is not null)
        {
            pieceColors[0] = color;
            pieceColors[1] = Color.Lerp(color, Color.White, LightPieceWhite);
            burst.colors = pieceColors;
            burst.PlayAt(at);
        }

        AudioPlayer.PlayClipAtPoint(sound, at);
        foreach (var sprite in player.playerSprites)
        {
            if (sprite.Enabled)
            {
                sprite.Enabled = false;
                hidden.Add(sprite);
            }
        }
    }

    /// <summary>Shows the player again as it was (a respawn).</summary>
    public void Restore()
    {
        burst?.Clear();
        foreach (var sprite in hidden)
        {
            if (IsAlive(sprite))
            {
                sprite.Enabled = true;
            }
        }

        hidden.Clear();
    }

    private static Vector2 InView(Vector2 at)
    {
        if (Camera.Main is not { } camera)
        {
            return at;
        }

        var view = camera.VisibleWorldBounds;
        return at with { Y = MathF.Max(at.Y, view.Y + FallBurstLift) };
    }
}
