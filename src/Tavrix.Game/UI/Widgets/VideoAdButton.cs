using Corvane.Advertisement;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.UI;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.UI.Widgets;

/// <summary>
/// Continue a run of an endless mode after a death for a watched rewarded video: offered while a video is loaded and
/// the run still has its one respawn; invisible, left out of the layout and not pressable otherwise. The reward
/// respawns the player; a reward that arrives after the level is gone, or that this button did not ask for, is dropped.
/// </summary>
public sealed class VideoAdButton : Component
{
    private CanvasGroup? canvasGroup;
    private LayoutElement? layoutElement;
    private Button? button;
    private Image? image;
    private EventHandler? rewarded;
    private bool available;
    private bool rewardAwaited;

    public bool IsAvailable => available;

    public void OnClick()
    {
        if (available)
        {
            rewardAwaited = true;
            Ads.ShowRewardedAd();
        }
    }

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        layoutElement = GetComponent<LayoutElement>();
        button = GetComponent<Button>();
        image = GetComponent<Image>();
        if (canvasGroup is null || layoutElement is null || button is null)
        {
            Log.Warning($"VideoAdButton on '{Name}' needs a CanvasGroup, a LayoutElement and a Button on the same object; it stays hidden.");
        }

        button?.onClick.AddListener(OnClick);
        rewarded = OnRewardedAdCompleted;
        Ads.RewardedAdCompleted += rewarded;
    }

    protected override void OnEnable() => SetAvailable(CanContinue());

    // A video may finish loading while the panel is open.
    protected override void Update()
    {
        var now = CanContinue();
        if (now != available)
        {
            SetAvailable(now);
        }
    }

    protected override void OnDestroy()
    {
        button?.onClick.RemoveListener(OnClick);
        Ads.RewardedAdCompleted -= rewarded;
    }

    private static bool CanContinue()
    {
        var scene = ScriptsHandler.Instance;
        return Ads.IsRewardedAdReady()
            && scene?.levelManager?.mode is LevelManager.Mode.Runner or LevelManager.Mode.Jumper
            && scene.gameplay is { } gameplay && gameplay.IsRespawnAvailable();
    }

    private void SetAvailable(bool value)
    {
        available = value;
        if (canvasGroup is not null)
        {
            canvasGroup.alpha = value ? 1f : 0f;
            canvasGroup.interactable = value;
            canvasGroup.blocksRaycasts = value;
        }

        if (layoutElement is not null)
        {
            layoutElement.ignoreLayout = !value;
        }

        if (image is not null)
        {
            image.raycastTarget = value;
        }
    }

    private void OnRewardedAdCompleted(object? sender, EventArgs arguments)
    {
        if (!rewardAwaited)
        {
            return;
        }

        rewardAwaited = false;
        if (!IsAlive(this) || ScriptsHandler.Instance?.gameplay is not { } gameplay || !IsAlive(gameplay) || !gameplay.killed || !gameplay.IsRespawnAvailable())
        {
            Log.Info("A rewarded video's reward arrived after its run was over; it is dropped.");
            return;
        }

        gameplay.Respawn();
    }
}
