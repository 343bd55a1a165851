using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Services;
using Tavrix.Engine.UI;

namespace Corvane.Reviews;

/// <summary>
/// The rating sheet over the game: five stars and "Not now". The rating goes to the log only; four or five stars
/// offer the store page (from the review configuration) before the sheet closes.
/// </summary>
public sealed class RatingSheet : UiBehaviour
{
    /// <summary>Ratings from this up offer the store page.</summary>
    public const int StorePageFrom = 4;

    public Button[] stars = [];
    public Color starOn = new(1f, 0.784f, 0.239f);
    public Color starOff = new(0.106f, 0.122f, 0.165f, 0.14f);
    public Button? notNowButton;
    public Button? openStoreButton;

    /// <summary>Shown until the player rates, then swapped for <see cref="thanks"/>.</summary>
    public GameObject? question;
    public GameObject? thanks;

    private Action? closed;
    private string storePage = string.Empty;

    /// <summary>The rating chosen, 0 before the player chose.</summary>
    public int Rating { get; private set; }

    /// <summary>Shows the sheet; <paramref name="onClosed"/> runs once when it goes.</summary>
    public void Open(string page, Action onClosed)
    {
        storePage = page;
        closed = onClosed;
        for (var i = 0; i < stars.Length; i++)
        {
            var rating = i + 1;
            stars[i].onClick.AddListener(() => Rate(rating));
        }

        notNowButton?.onClick.AddListener(Close);
        openStoreButton?.onClick.AddListener(OpenStorePage);
        ShowRating(0);
        question?.SetActive(true);
        thanks?.SetActive(false);
        openStoreButton?.GameObject.SetActive(false);
        if (stars.Length > 0)
        {
            UiSystem.Current?.SetSelected(stars[^1].GameObject);
        }
    }

    public void Rate(int rating)
    {
        Rating = Math.Clamp(rating, 1, Math.Max(1, stars.Length));
        Log.Info($"[Corvane Reviews] Rated {Rating} of {stars.Length}");
        ShowRating(Rating);
        if (Rating < StorePageFrom || string.IsNullOrWhiteSpace(storePage))
        {
            Close();
            return;
        }

        question?.SetActive(false);
        thanks?.SetActive(true);
        foreach (var star in stars)
        {
            star.interactable = false;
        }

        openStoreButton?.GameObject.SetActive(true);
        UiSystem.Current?.SetSelected(openStoreButton?.GameObject);
    }

    public void OpenStorePage()
    {
        Platform.Current.OpenUrl(storePage);
        Close();
    }

    public void Close()
    {
        var onClosed = closed;
        closed = null;
        Destroy(GameObject);
        onClosed?.Invoke();
    }

    protected override void OnDestroy()
    {
        // Closed some other way (the game ended): the launch still completes.
        var onClosed = closed;
        closed = null;
        onClosed?.Invoke();
    }

    private void ShowRating(int rating)
    {
        for (var i = 0; i < stars.Length; i++)
        {
            if (stars[i].targetGraphic is { } face)
            {
                face.color = i < rating ? starOn : starOff;
            }
        }
    }
}
