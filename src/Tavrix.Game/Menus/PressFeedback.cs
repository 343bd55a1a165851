using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.UI;

namespace Tavrix.Game.Menus;

/// <summary>A button on this object dips in size while it is held down and briefly when it is clicked (also from the keyboard).</summary>
public sealed class PressFeedback : Component
{
    /// <summary>Size while pressed, as a share of the normal size.</summary>
    public float pressedScale = 0.9f;

    /// <summary>How quickly the size follows (per second).</summary>
    public float speed = 18f;

    /// <summary>Seconds a click keeps the dip when the button was not held (a keyboard or gamepad press).</summary>
    public float clickDip = 0.08f;

    private Button? button;
    private float dipUntil;
    private float current = 1f;

    /// <summary>The size factor being shown.</summary>
    public float CurrentScale => current;

    protected override void Start()
    {
        button = GetComponent<Button>();
        button?.onClick.AddListener(Dip);
    }

    protected override void Update()
    {
        var pressed = button is { State: SelectionState.Pressed } || Time.GameTime < dipUntil;
        var target = pressed ? pressedScale : 1f;
        if (current == target)
        {
            return;
        }

        var step = speed * Time.DeltaTime;
        current = MathF.Abs(target - current) <= step ? target : current + (MathF.Sign(target - current) * step);
        Transform.LocalScale = new Vector2(current, current);
    }

    protected override void OnDestroy() => button?.onClick.RemoveListener(Dip);

    private void Dip() => dipUntil = Time.GameTime + clickDip;
}
