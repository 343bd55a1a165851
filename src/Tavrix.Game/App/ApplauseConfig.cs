using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Localization;

namespace Tavrix.Game.App;

/// <summary>The texts of the end panel: praise for a finished level by points, texts for a lost one, the new-record line.</summary>
public sealed class ApplauseConfig : IAsset
{
    public CompletedLevel[] CompletedLevels = [];
    public Fail[] Fails = [];
    public LocalizedString LocalNewRecord = new();

    /// <summary>A praise whose range holds <paramref name="points"/> (0 to 1), drawn at random among those that do.</summary>
    public string GetTextOnComplitedLevel(float points)
    {
        var candidates = 0;
        foreach (var entry in CompletedLevels)
        {
            if (entry.Contains(points))
            {
                candidates++;
            }
        }

        if (candidates == 0)
        {
            Log.Warning($"No applause text covers {points} points; the end panel shows none.");
            return string.Empty;
        }

        var pick = GameRandom.Shared.Range(0, candidates);
        foreach (var entry in CompletedLevels)
        {
            if (entry.Contains(points) && pick-- == 0)
            {
                return entry.LocalText.GetLocalizedString();
            }
        }

        return string.Empty;
    }

    public string GetTextOnFail()
    {
        if (Fails.Length == 0)
        {
            Log.Warning("There are no failure texts; the end panel shows none.");
            return string.Empty;
        }

        return Fails[GameRandom.Shared.Range(0, Fails.Length)].LocalText.GetLocalizedString();
    }

    /// <summary>A praise for the points from <c>Points.X</c> to <c>Points.Y</c>, both included.</summary>
    public sealed class CompletedLevel
    {
        public Vector2 Points = new(0f, 1f);
        public LocalizedString LocalText = new();

        public bool Contains(float points) => Points.X <= points && points <= Points.Y;
    }

    public sealed class Fail
    {
        public LocalizedString LocalText = new();
    }
}
