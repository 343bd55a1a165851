using System.Numerics;
using Tavrix.Engine.Animation;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.Physics;

namespace Tavrix.Game.LevelObjects.Other;

/// <summary>
/// A spring pad that launches only on a key press: a player on its sensing line (from <see cref="rayCastStart"/>
/// to the right as far as <see cref="rayCastEnd"/>, both relative to the spring) presses it down; pressing space
/// then pushes the player up with <see cref="springForce"/> for one physics step. Its animator's "Pressing" and
/// "Releasing" show it pressed or released.
/// </summary>
public sealed class Spring : Component
{
    public const string PressingParameter = "Pressing";
    public const string ReleasingParameter = "Releasing";

    /// <summary>The layers that count as the player: the default layer, where the player stays (coloured level objects move to 8 and 9).</summary>
    public int playerLayerMask = 1;

    public Vector2? rayCastStart;

    public Vector2? rayCastEnd;

    /// <summary>The upward force of a launch, for one step.</summary>
    public float springForce = 1200f;

    private Animator? animator;
    private float rayCastDistance;

    /// <summary>The object last found on the spring.</summary>
    public GameObject? player { get; private set; }

    /// <summary>The jump key went down in this frame.</summary>
    public static bool JumpInputActive => Input.GetKeyDown(Key.Space);

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        if (rayCastStart is { } start && rayCastEnd is { } end)
        {
            rayCastDistance = end.X - start.X;
        }
    }

    protected override void Update()
    {
        if (animator is null || rayCastStart is not { } start)
        {
            return;
        }

        var hit = Physics2D.Raycast(Transform.Position + start, Vector2.UnitX, rayCastDistance, playerLayerMask);
        var pressing = animator.GetBool(PressingParameter);
        if (hit && !pressing)
        {
            animator.SetBool(PressingParameter, true);
            animator.SetBool(ReleasingParameter, false);
            player = hit.Collider!.AttachedRigidbody?.GameObject ?? hit.Collider.GameObject;
        }
        else if (hit && JumpInputActive)
        {
            player?.GetComponent<Rigidbody2D>()?.AddForce(new Vector2(0f, springForce));
        }
        else if (!hit)
        {
            animator.SetBool(PressingParameter, false);
            animator.SetBool(ReleasingParameter, true);
        }
    }
}
