using Tavrix.Engine.Animation;
using Tavrix.Engine.Core;

namespace Tavrix.Game.Gameplay;

/// <summary>
/// A demonstration character of a tutorial scene, driven by animation clips: the clips set <see cref="Walking"/>
/// and <see cref="ColorId"/>, and every physics step this passes them on to the animator and the colour.
/// </summary>
public sealed class TutorialPlayer : Component
{
    /// <summary>Animated: whether the character shows its walking animation.</summary>
    public bool Walking;

    /// <summary>Animated: the colour id the character should show.</summary>
    public int ColorId;

    private const string WalkingParameter = "Walking";

    private Animator? animator;
    private ColorOfObject? color;
    private int colorid = -1;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        color = GetComponent<ColorOfObject>();
    }

    protected override void FixedUpdate()
    {
        if (animator is not null && animator.GetBool(WalkingParameter) != Walking)
        {
            animator.SetBool(WalkingParameter, Walking);
        }

        if (ColorId != colorid)
        {
            colorid = ColorId;
            color?.ChangeColor(ColorId);
        }
    }
}
