using Tavrix.Engine.Core;

namespace Tavrix.Game.UI;

/// <summary>
/// The on-screen direction pad: a smoothed horizontal input from its left and right buttons, which the movement
/// controller reads, and the jump button, whose press it reads directly.
/// </summary>
public sealed class DPad : Component
{
    public GameButton? leftButton;
    public GameButton? rightButton;
    public GameButton? jumpButton;

    /// <summary>The smoothed horizontal input, -1 to 1.</summary>
    public float horizontal { get; private set; }

    /// <summary>Units per second at which <see cref="horizontal"/> moves towards its target.</summary>
    public float speed { get; } = 4.5f;

    protected override void Update()
    {
        float target;
        if (leftButton is { isPressed: true })
        {
            target = -1f;
            if (horizontal > 0f)
            {
                horizontal = 0f;
            }
        }
        else if (rightButton is { isPressed: true })
        {
            target = 1f;
            if (horizontal < 0f)
            {
                horizontal = 0f;
            }
        }
        else
        {
            target = 0f;
        }

        horizontal = MathUtil.MoveTowards(horizontal, target, speed * Time.DeltaTime);
    }
}
