using System.Collections;
using System.Numerics;
using Tavrix.Engine.Audio;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;

namespace Tavrix.Game.LevelObjects.Springs;

/// <summary>
/// A trampoline: a player landing on it from above leaves it upwards at exactly <see cref="force"/> units per
/// second, keeping its sideways speed, while the spring squashes through its frames and springs back. Its collider
/// is a trigger. It does not follow the pause: a paused player is out of the simulation and touches nothing.
/// </summary>
public sealed class Spring : Component
{
    /// <summary>Seconds per frame squashing down.</summary>
    public const float SquashFrameSeconds = 0.025f;

    /// <summary>Seconds per frame coming back.</summary>
    public const float ReleaseFrameSeconds = 0.05f;

    /// <summary>Seconds after the launch before it comes back.</summary>
    public const float ComeBackDelay = 0.1f;

    /// <summary>The drawings from rest to fully pressed.</summary>
    public SpringFrames? sprites;

    public AudioClip? audioClip;

    /// <summary>The vertical speed given to the player.</summary>
    public float force = 15f;

    /// <summary>How many launches so far.</summary>
    public int launches { get; private set; }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Tag != SafeArea.PlayerTag || other.AttachedRigidbody is not { } body)
        {
            return;
        }

        // Only a player falling or resting onto it from above; one jumping up through it passes.
        if (body.Velocity.Y > 0f || Transform.Position.Y >= body.Position.Y)
        {
            return;
        }

        launches++;
        StartTask(SpriteFrames(SquashFrameSeconds, desc: false));
        body.Velocity = new Vector2(body.Velocity.X, force);
        AudioPlayer.PlayClipAtPoint(audioClip, Transform.Position);
        StartTask(ComeBack());
    }

    private IEnumerator ComeBack()
    {
        yield return Wait.Seconds(ComeBackDelay);
        StartTask(SpriteFrames(ReleaseFrameSeconds, desc: true));
    }

    private IEnumerator SpriteFrames(float time, bool desc)
    {
        var count = sprites?.Count ?? 0;
        for (var i = 0; i < count; i++)
        {
            yield return Wait.Seconds(time);
            sprites!.Show(desc ? count - 1 - i : i);
        }
    }
}
