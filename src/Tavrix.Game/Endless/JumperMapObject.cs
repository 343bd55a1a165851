using System.Collections;
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;
using Tavrix.Game.LevelObjects;
using Tavrix.Game.LevelObjects.Hazards;

namespace Tavrix.Game.Endless;

/// <summary>
/// Something the jumper's map builder places in the climb: a platform, or a bad object that is no step of it. Once
/// it has sunk <see cref="fallingUnder"/> below the camera it shakes for <see cref="shakeTime"/> seconds, then drops
/// under gravity, and it is removed <see cref="destroyUnder"/> further down.
/// </summary>
public class JumperMapObject : GameplayObject
{
    public const float shakeTime = 0.5f;

    public const float destroyUnder = -20f;

    public Shaker? shaker;

    public Rigidbody2D? rb;

    public bool isBad;

    /// <summary>The template's weight in the builder's random choice.</summary>
    public float ProbabilityMultiplier = 1f;

    /// <summary>How far below the camera (negative) the object may sink before it starts to fall.</summary>
    public float fallingUnder = -5f;

    public bool toDestroy { get; private set; }

    public virtual bool IsBad => isBad;

    /// <summary>The object's width (x) and the largest step up to the next object (y).</summary>
    public virtual Vector2 Range => Vector2.Zero;

    public float camY => gameplay?.cameraController?.Transform.Position.Y ?? 0f;

    public float posY => Transform.Position.Y;

    protected override void FixedUpdate()
    {
        var cameraY = camY;
        if (!toDestroy)
        {
            if (posY < cameraY + fallingUnder)
            {
                toDestroy = true;
                shaker?.Shake(shakeTime);
                StartTask(Falling(shakeTime));
            }

            return;
        }

        if (posY < cameraY + destroyUnder + fallingUnder)
        {
            Destroy(GameObject);
        }
    }

    private IEnumerator Falling(float time)
    {
        yield return Wait.Seconds(time);
        if (rb is not null)
        {
            rb.BodyType = RigidbodyType2D.Dynamic;
        }
    }
}
