using Tavrix.Engine.Core;
using Tavrix.Engine.UI;

namespace Tavrix.Game.UI;

/// <summary>
/// One notice: the message after a style symbol on a sliced background. It fades during its last
/// <see cref="startFadeTime"/> seconds and then removes itself; while the pointer rests on it, it stops ageing, is
/// fully visible again and offers its close button.
/// </summary>
public sealed class AlertItem : UiBehaviour, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The lifetime a notice gets back when the pointer has rested on it.</summary>
    public const float RefreshedSeconds = 3f;

    public Text? messageText;
    public Text? symbolText;
    public Button? closeButton;

    /// <summary>The background image on this object (looked up when not set).</summary>
    public Image? bacgroundImage;

    /// <summary>The opacity group on this object (looked up when not set).</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>Seconds left.</summary>
    [RuntimeState]
    public float timeToLife = RefreshedSeconds;

    /// <summary>The notice fades during this many last seconds.</summary>
    public float startFadeTime = 2f;

    [RuntimeState]
    public bool endOfLife;

    /// <summary>The pointer rests on the notice, so its clock is stopped.</summary>
    [RuntimeState]
    public bool stopTime;

    public void Init(string message, AlertConfiguration alertConfiguration, float timeToLife)
    {
        FindParts();
        this.timeToLife = timeToLife;
        if (messageText is not null)
        {
            messageText.text = message;
            messageText.font = alertConfiguration.Font;
            messageText.color = alertConfiguration.TextColor;
            messageText.lineSpacing = alertConfiguration.LineSpacing;
        }

        if (symbolText is not null)
        {
            symbolText.text = alertConfiguration.Symbol;
            symbolText.color = alertConfiguration.SecondaryColor;
        }

        if (bacgroundImage is not null)
        {
            bacgroundImage.sprite = alertConfiguration.Background;
            bacgroundImage.imageType = ImageType.Sliced;
            bacgroundImage.color = alertConfiguration.BackgroundColor;
        }

        if (closeButton?.GetComponent<Image>() is { } closeImage)
        {
            closeImage.color = alertConfiguration.SecondaryColor;
        }
    }

    public void SetFadeLevel(float value)
    {
        if (canvasGroup is not null)
        {
            canvasGroup.alpha = Math.Clamp(value, 0f, 1f);
        }
    }

    public void EndOfTime() => Destroy(GameObject);

    /// <summary>The close button's handler.</summary>
    public void CloseButton() => Destroy(GameObject);

    public void RefreshTime()
    {
        endOfLife = false;
        timeToLife = RefreshedSeconds;
        SetFadeLevel(1f);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        RefreshTime();
        stopTime = true;
        closeButton?.GameObject.SetActive(true);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        stopTime = false;
        closeButton?.GameObject.SetActive(false);
    }

    protected override void Start()
    {
        FindParts();
        closeButton?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (stopTime)
        {
            return;
        }

        if (timeToLife >= 0f)
        {
            timeToLife -= Time.DeltaTime;
            if (timeToLife < startFadeTime)
            {
                SetFadeLevel(timeToLife / startFadeTime);
            }
        }
        else if (!endOfLife)
        {
            endOfLife = true;
            EndOfTime();
        }
    }

    private void FindParts()
    {
        bacgroundImage ??= GetComponent<Image>();
        canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
    }
}
