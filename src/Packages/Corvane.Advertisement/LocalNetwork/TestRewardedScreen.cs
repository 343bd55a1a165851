/*
 * Plays a pretend video as a countdown and reports its end through a callback. Open stores the
 * length and the callback and draws the first state; Update then counts down, redraws and grants
 * the reward once. The close callback goes to Begin and takes no part in the reward.
 */
using Tavrix.Engine.Core;
using Tavrix.Engine.UI;

namespace Corvane.Advertisement.LocalNetwork;

/// <summary>
/// A test rewarded video: a countdown with a progress bar. The reward is granted when the countdown ends; closing
/// before that (the close button is there from the start) grants nothing.
/// </summary>
public sealed class TestRewardedScreen : FullScreenTestAd
{
    public const string WatchText = "Watch to the end for the reward";
    public const string EarnedText = "Reward granted";
    public const string CloseEarlyText = "Close without reward";
    public const string CloseText = "Close";

    public Text? countdownText;
    public Text? statusText;
    public Text? closeLabel;
    public Image? progressFill;

    private CountdownTexts? countdown;
    private Action? completed;
    private float seconds;
    private float remaining;

    protected override string KindName => "Rewarded video";

    /// <summary>
    /// Set when the countdown ends and not reset by Open, so one instance grants at most one
    /// reward.
    /// </summary>
    public bool IsRewardEarned { get; private set; }

    public void Open(float videoSeconds, Action onCompleted, Action onClosed)
    {
        Begin(onClosed);
        // A negative length becomes 0, which earns the reward on the first Update.
        seconds = MathF.Max(videoSeconds, 0f);
        remaining = seconds;
        completed = onCompleted;
        countdown = new CountdownTexts(seconds, "{0}");
        SetText(statusText, WatchText);
        SetText(closeLabel, CloseEarlyText);
        ShowProgress();
        OfferClose();
    }

    protected override void Update()
    {
        if (IsRewardEarned || completed is null)
        {
            return;
        }

        remaining -= Time.DeltaTime;
        ShowProgress();
        if (remaining > 0f)
        {
            return;
        }

        IsRewardEarned = true;
        SetText(statusText, EarnedText);
        SetText(closeLabel, CloseText);
        var onCompleted = completed;
        // Cleared before the call, so the callback is released and cannot run a second time from
        // here.
        completed = null;
        onCompleted();
    }

    private static void SetText(Text? target, string text)
    {
        if (target is not null)
        {
            target.text = text;
        }
    }

    private void ShowProgress()
    {
        SetText(countdownText, countdown!.For(remaining));
        if (progressFill is not null)
        {
            // With 30 seconds and 7.5 remaining the bar is at 0.75. The last frame can take
            // remaining below zero, which the clamp holds at 1; a zero length skips the division
            // and shows a full bar.
            progressFill.fillAmount = seconds > 0f ? Math.Clamp(1f - (remaining / seconds), 0f, 1f) : 1f;
        }
    }
}
