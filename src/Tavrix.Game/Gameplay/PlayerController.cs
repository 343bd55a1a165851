using System.Numerics;
using Tavrix.Engine.Animation;
using Tavrix.Engine.Audio;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Input;
using Tavrix.Engine.Physics;
using Tavrix.Game.Settings;

namespace Tavrix.Game.Gameplay;

/// <summary>
/// Moves the player character with the physics body: reads the input (keyboard, gamepad, the on-screen pad, the
/// tilt sensor in the jumper), drives the horizontal velocity, tests for ground, jumps with a height that a release
/// cuts, turns the character, plays its walking sound and animation, and wraps it around the jumper's sides.
/// It runs every rendered frame; the physics step is left to the body.
/// </summary>
public sealed class PlayerController : Component
{
    /// <summary>How the jumper is steered.</summary>
    public enum Modes
    {
        Default = 0,
        Gyro = 1,
    }

    /// <summary>How many shape-cast hits the ground test looks at.</summary>
    public const int HitBufferSize = 16;

    /// <summary>How far below the collider the ground test looks.</summary>
    public const float GroundCastDistance = 0.05f;

    /// <summary>Seconds after leaving the ground during which the character still counts as grounded (and may jump).</summary>
    public const float GroundGraceSeconds = 0.1f;

    public const string WalkingParameter = "Walking";
    public const string JumpTrigger = "Jump";

    /// <summary>Horizontal speed in world units per second for an input of 1.</summary>
    public float speed = 5f;

    /// <summary>Upward velocity that a jump gives, in world units per second.</summary>
    public float jump = 8f;

    public AudioClip? walkingClip;

    public AudioClip? jumpClip;

    /// <summary>Width of the jumper playfield in local x; the character wraps at half of it either side.</summary>
    public float jumperWidth = 10f;

    /// <summary>The least y of a contact normal that counts as ground.</summary>
    public float minGroundNormalY = 0.15f;

    private readonly RaycastHit2D[] hitBuffer = new RaycastHit2D[HitBufferSize];
    private readonly List<RaycastHit2D> hitBufferList = new(HitBufferSize);
    private Rigidbody2D? rb2d;
    private Collider2D? ownCollider;
    private Animator? animator;
    private ContactFilter2D contactFilter;
    private bool isGrounded = true;
    private bool lastJumpButton;

    // From a jump until the character stands on ground again: no second jump from the grace period.
    private bool takingOff;
    private Vector2 velocity2;

    // The velocity of the body stood on (a moving platform) at the last ground test; zero off the ground.
    private Vector2 groundVelocity;

    /// <summary>Raised when the character turns: +1 right, −1 left.</summary>
    public event Action<short>? OnPlayerDirectionChange;

    /// <summary>Raised when <see cref="grounded"/> changes, with the new value.</summary>
    public event Action<bool>? PlayerGroundChange;

    /// <summary>How the jumper is steered: <see cref="Modes.Gyro"/> on a device with a gravity sensor.</summary>
    public Modes mode { get; private set; }

    /// <summary>Plays <see cref="walkingClip"/> in a loop while the character walks on ground; made before the first frame.</summary>
    public AudioSource? walkingAudioSource { get; private set; }

    /// <summary>The value last sent to the animator's "Walking".</summary>
    public bool animWalking { get; private set; }

    /// <summary>The last ground test found, just below the character, something of its own colour that it passes through.</summary>
    public bool overOwnColor { get; private set; }

    /// <summary>The game time at which the ground test last succeeded.</summary>
    public float timeWithoutGround { get; private set; }

    /// <summary>On ground, or off it for at most <see cref="GroundGraceSeconds"/>; a change raises <see cref="PlayerGroundChange"/>.</summary>
    public bool grounded
    {
        get => isGrounded;
        set
        {
            if (isGrounded != value)
            {
                isGrounded = value;
                PlayerGroundChange?.Invoke(value);
            }
        }
    }

    public LevelManager? levelManager => ScriptsHandler.Instance?.levelManager;

    /// <summary>Always down in the jumper (the character bounces on every landing); otherwise the pad's jump button or a key or gamepad button bound to jump.</summary>
    public bool jumpButton =>
        Mode == LevelManager.Mode.Jumper
        || ScriptsHandler.Instance?.dPad?.jumpButton?.isPressed == true
        || KeyBindings.Current.IsHeld(InputAction.Jump);

    public float jumperWidthHalf => jumperWidth * 0.5f;

    private LevelManager.Mode Mode => levelManager?.mode ?? LevelManager.Mode.Normal;

    /// <summary>Turns the character to the right (positive x scale).</summary>
    public void ToRight() => Face(1);

    /// <summary>Turns the character to the left (negative x scale).</summary>
    public void ToLeft() => Face(-1);

    /// <summary>Starts a jump: the upward speed becomes <see cref="jump"/>, or grows by it when the character was already rising.</summary>
    public void Jump()
    {
        takingOff = true;
        animator?.SetTrigger(JumpTrigger);
        velocity2.Y = velocity2.Y < 0f ? jump : velocity2.Y + jump;
        if (jumpClip is not null)
        {
            AudioPlayer.PlayClipAtPoint(jumpClip, Transform.Position);
        }
    }

    /// <summary>The jumper's steering from the sideways gravity <paramref name="gravityX"/>: −2 beyond −0.5, otherwise 4 × min(g, 0.5).</summary>
    public static float TiltInput(float gravityX) => gravityX < -0.5f ? -2f : MathF.Min(gravityX, 0.5f) * 4f;

    protected override void Start()
    {
        // The walking keys reach the input axis when the bindings are first read.
        _ = KeyBindings.Current;
        rb2d = GetComponent<Rigidbody2D>();
        ownCollider = GetComponent<Collider2D>();
        animator = GetComponent<Animator>();
        if (rb2d is null || ownCollider is null)
        {
            Log.Error($"PlayerController on '{Name}' needs a Rigidbody2D and a collider on its object; the character cannot move. Add both to the player.");
        }

        if (walkingClip is null || jumpClip is null)
        {
            Log.Warning($"PlayerController on '{Name}' has no {(walkingClip is null ? "walkingClip" : "jumpClip")}, so that sound stays silent; set it (e.g. \"sound/step\", \"sound/jump\").");
        }

        var source = GameObject.AddComponent<AudioSource>();
        source.Enabled = false;
        source.clip = walkingClip;
        source.loop = true;
        source.volume = 0.2f;
        source.pitch = 0.9f;
        walkingAudioSource = source;

        contactFilter = new ContactFilter2D { useTriggers = false }.SetLayerMask(Physics2D.GetLayerCollisionMask(GameObject.Layer));
        PlayerGroundChange += OnGroundChange;

        if (Mode == LevelManager.Mode.Jumper && GravitySensor.Current is { } sensor)
        {
            mode = Modes.Gyro;
            if (!sensor.Enabled)
            {
                sensor.Enabled = true;
            }
        }
    }

    protected override void Update()
    {
        if (rb2d is null || ownCollider is null)
        {
            return;
        }

        JumpStep(rb2d);
        if (IsOnGround())
        {
            grounded = true;
            timeWithoutGround = Time.GameTime;
            // Measured against what it stands on, so a landing on a rising lift ends the take-off too.
            takingOff &= RelativeRise(rb2d) > 0.01f;
        }
        else if (Time.GameTime - timeWithoutGround > GroundGraceSeconds && grounded)
        {
            grounded = false;
        }

        // A held button starts the next jump once the character rests on the ground again.
        if (grounded && jumpButton && lastJumpButton && MathF.Abs(RelativeRise(rb2d)) < 0.01f)
        {
            lastJumpButton = false;
        }

        Drive(rb2d);
    }

    protected override void OnDestroy() => PlayerGroundChange -= OnGroundChange;

    private void JumpStep(Rigidbody2D body)
    {
        velocity2 = body.Velocity;
        var button = jumpButton;
        if (button != lastJumpButton)
        {
            lastJumpButton = button;

            // The grace after leaving the ground lets a late press jump off a ledge; it must not let a second
            // press during the take-off stack another jump on the first.
            if (button && grounded && !takingOff)
            {
                Jump();
            }
            else if (velocity2.Y > 0f)
            {
                // Letting go while rising cuts the jump.
                velocity2.Y *= 0.5f;
            }
        }

        body.Velocity = new Vector2(body.Velocity.X, velocity2.Y);
    }

    private float RelativeRise(Rigidbody2D body) => body.Velocity.Y - groundVelocity.Y;

    /// <summary>
    /// Casts the collider a little way down; ground is a hit the character collides with whose normal points up
    /// enough. Remembers the velocity of a moving body stood on.
    /// </summary>
    private bool IsOnGround()
    {
        groundVelocity = Vector2.Zero;
        var count = rb2d!.Cast(new Vector2(0f, -1f), contactFilter, hitBuffer, GroundCastDistance);
        hitBufferList.Clear();
        overOwnColor = false;
        for (var i = 0; i < count; i++)
        {
            // Objects of the character's own colour are passed through, so they are no ground.
            var first = hitBuffer[i].Collider!.GetComponent<Collider2D>();
            if (first is null)
            {
                continue;
            }

            if (Physics2D.GetIgnoreCollision(first, ownCollider!))
            {
                overOwnColor = true;
            }
            else
            {
                hitBufferList.Add(hitBuffer[i]);
            }
        }

        foreach (var hit in hitBufferList)
        {
            if (hit.Normal.Y > minGroundNormalY)
            {
                if (hit.Rigidbody is { BodyType: not RigidbodyType2D.Static } ground)
                {
                    groundVelocity = ground.Velocity;
                }

                return true;
            }
        }

        return false;
    }

    /// <summary>A landing with the button held jumps again at once.</summary>
    private void OnGroundChange(bool nowGrounded)
    {
        if (nowGrounded && jumpButton && rb2d is not null && RelativeRise(rb2d) <= 0f)
        {
            lastJumpButton = false;
        }
    }

    private void Drive(Rigidbody2D body)
    {
        var levelMode = Mode;
        var a = Input.GetAxis(InputSystem.HorizontalAxis);
        switch (levelMode)
        {
            case LevelManager.Mode.Runner:
                a = 1.1f;
                break;
            case LevelManager.Mode.Jumper when mode == Modes.Gyro && GravitySensor.Current is { } sensor:
                a = TiltInput(sensor.Gravity.X);
                break;
            case LevelManager.Mode.Jumper:
            case LevelManager.Mode.Normal:
            case LevelManager.Mode.Coop:
                a += ScriptsHandler.Instance?.dPad?.horizontal ?? 0f;
                break;
            default:
                throw LevelManager.UnknownMode(levelMode);
        }

        var walking = a != 0f;
        if (walking != animWalking)
        {
            animWalking = walking;
            animator?.SetBool(WalkingParameter, walking);
        }

        if (levelMode != LevelManager.Mode.Jumper && walkingAudioSource is { } steps)
        {
            steps.Enabled = animWalking && grounded;
        }

        var scaleX = Transform.LocalScale.X;
        if (a > 0.01f && scaleX < 0f)
        {
            ToRight();
        }
        else if (a < -0.01f && scaleX > 0f)
        {
            ToLeft();
        }

        // On a moving platform the walk is relative to it, so standing still rides along.
        var tx = a * speed;
        var v = body.Velocity - new Vector2(groundVelocity.X, 0f);

        // On a spring or a steep slope the vertical speed dominates: pushing along keeps the body's own motion.
        var keepMotion = grounded && MathF.Sqrt((tx * tx) + (v.Y * v.Y)) > 1.5f * MathF.Abs(tx) && tx != 0f && (v.X == 0f || MathF.Sign(v.X) == MathF.Sign(tx));
        if (!keepMotion)
        {
            body.AddForce(new Vector2(tx - v.X, 0f), ForceMode2D.Impulse);
        }

        if (levelMode == LevelManager.Mode.Jumper)
        {
            WrapAround();
        }
    }

    private void WrapAround()
    {
        var position = Transform.LocalPosition;
        if (position.X < -jumperWidthHalf)
        {
            Transform.LocalPosition = position with { X = position.X + jumperWidth };
        }
        else if (position.X > jumperWidthHalf)
        {
            Transform.LocalPosition = position with { X = position.X - jumperWidth };
        }
    }

    private void Face(short direction)
    {
        var scale = Transform.LocalScale;
        Transform.LocalScale = scale with { X = MathF.Abs(scale.X) * direction };
        OnPlayerDirectionChange?.Invoke(direction);
    }
}
