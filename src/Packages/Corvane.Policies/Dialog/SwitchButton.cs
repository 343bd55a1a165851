using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.UI;

namespace Corvane.Policies.Dialog;

/// <summary>
/// An on/off switch: a press (click, Enter or gamepad A) flips it and raises <see cref="OnChanged"/>; the knob slides
/// and the background fades between its two colours. Setting <see cref="IsEnable"/> from code raises nothing.
/// </summary>
public sealed class SwitchButton : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Knob travel, in canvas units per second.</summary>
    public const float HandleSpeed = 1000f;

    /// <summary>Tint travel, in whole fades per second.</summary>
    public const float ColorSpeed = 7.5f;

    public Image? BackgroundImage;
    public Image? HandleImage;
    public Vector2 HandleOnPoint = new(20f, 0f);
    public Vector2 HandleOffPoint = new(-20f, 0f);
    public bool IsEnable;
    public Color EnableColor = Color.FromHex("#009E73");
    public Color DisableColor = Color.FromHex("#9AA1B2");

    private float interpolatesColorValue;
    private float currentInterpolatesColorValue;

    /// <summary>Raised on a player's toggle, with the new state.</summary>
    public event Action<bool>? OnChanged;

    /// <summary>The knob's position now (it slides toward the point of the state).</summary>
    public Vector2 HandlePosition => HandleImage?.RectTransform.anchoredPosition ?? Vector2.Zero;

    /// <summary>How far the background is toward <see cref="EnableColor"/>, 0 to 1.</summary>
    public float TintPosition => currentInterpolatesColorValue;

    public void OnPointerClick(PointerEventData eventData) => Toggle();

    public void OnSubmit() => Toggle();

    protected override void Start()
    {
        if (HandleImage is not null)
        {
            HandleImage.RectTransform.anchoredPosition = IsEnable ? HandleOnPoint : HandleOffPoint;
        }

        currentInterpolatesColorValue = interpolatesColorValue = IsEnable ? 1f : 0f;
        Tint();
    }

    protected override void Update()
    {
        var step = Time.DeltaTime;
        if (HandleImage is not null)
        {
            var rect = HandleImage.RectTransform;
            rect.anchoredPosition = MoveTowards(rect.anchoredPosition, IsEnable ? HandleOnPoint : HandleOffPoint, HandleSpeed * step);
        }

        interpolatesColorValue = IsEnable ? 1f : 0f;
        currentInterpolatesColorValue = MathUtil.MoveTowards(currentInterpolatesColorValue, interpolatesColorValue, ColorSpeed * step);
        Tint();
    }

    private void Toggle()
    {
        if (!IsInteractable())
        {
            return;
        }

        IsEnable = !IsEnable;
        OnChanged?.Invoke(IsEnable);
    }

    private void Tint()
    {
        if (BackgroundImage is not null)
        {
            var t = Math.Clamp(currentInterpolatesColorValue, 0f, 1f);
            BackgroundImage.color = Color.Lerp(DisableColor, EnableColor, t);
        }
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var gap = to - from;
        var distance = gap.Length();
        return distance <= maxStep || distance == 0f ? to : from + (gap / distance * maxStep);
    }
}
