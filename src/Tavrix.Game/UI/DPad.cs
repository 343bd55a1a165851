using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Game.DevTools;

namespace Tavrix.Game.UI;

/// <summary>
/// The on-screen direction pad: a smoothed horizontal input from its left and right buttons, which the movement
/// controller reads, and the jump button, whose press it reads directly. On a desktop the buttons show only while the
/// pointer leads (the mouse or a touch was used last): after a key or the gamepad they hide, so they cover nothing of
/// the level. With the developer tools on, Z hides them (and the interface the pause button) for recording the screen.
/// </summary>
public sealed class DPad : Component
{
    public GameButton? leftButton;
    public GameButton? rightButton;
    public GameButton? jumpButton;

    /// <summary>Hide the buttons while keys or a gamepad lead; off, they always show (a touch screen).</summary>
    public bool showOnlyForPointer = true;

    private bool? buttonsShown;
    private bool hiddenByDeveloper;

    /// <summary>The smoothed horizontal input, -1 to 1.</summary>
    public float horizontal { get; private set; }

    /// <summary>Units per second at which <see cref="horizontal"/> moves towards its target.</summary>
    public float speed { get; } = 4.5f;

    protected override void Update()
    {
        if (DeveloperKeys.Pressed(DeveloperKeys.HideButtons))
        {
            hiddenByDeveloper = !hiddenByDeveloper;
        }

        ShowButtons(!hiddenByDeveloper && (!showOnlyForPointer || Input.LastUsed == InputSource.Pointer));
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

    private void ShowButtons(bool shown)
    {
        if (buttonsShown == shown)
        {
            return;
        }

        buttonsShown = shown;
        leftButton?.GameObject.SetActive(shown);
        rightButton?.GameObject.SetActive(shown);
        jumpButton?.GameObject.SetActive(shown);
    }
}
