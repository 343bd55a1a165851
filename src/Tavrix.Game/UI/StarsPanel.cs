using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Game.UI;

/// <summary>A row of full and empty star icons (the end panel's stars, a level button's stars).</summary>
public sealed class StarsPanel : Component
{
    /// <summary>Inactive template of a full star.</summary>
    public GameObject? star;

    /// <summary>Inactive template of an empty star.</summary>
    public GameObject? emptyStar;

    /// <summary>Adds <paramref name="count"/> full stars and empty ones up to <paramref name="numberOfStars"/>; copies accumulate, so call it once per panel.</summary>
    public void SetStars(int count, int numberOfStars)
    {
        for (var i = 0; i < numberOfStars; i++)
        {
            var template = i < count ? star : emptyStar;
            if (template is null)
            {
                Log.Warning($"StarsPanel on '{Name}' has no \"{(i < count ? nameof(star) : nameof(emptyStar))}\" template, so a star is missing; set both templates.");
                continue;
            }

            Instantiate(template, Transform).SetActive(true);
        }
    }

    protected override void Start()
    {
        star?.SetActive(false);
        emptyStar?.SetActive(false);
    }
}
