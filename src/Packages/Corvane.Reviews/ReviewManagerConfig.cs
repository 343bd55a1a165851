using Tavrix.Engine.Core;

namespace Corvane.Reviews;

/// <summary>When the game may ask for a rating: after enough progress, running time and time since the last prompt.</summary>
public sealed class ReviewManagerConfig : IAsset
{
    public short HoursFromStart;
    public short MinutesFromStart = 2;
    public short SecondsFromStart;
    public short DaysBetween = 3;
    public short HoursBetween;
    public short MinutesBetween;
    public short SecondsBetween;

    /// <summary>Minimum game progress (0 to 1) for a prompt.</summary>
    public float GameProgress = 0.4f;

    /// <summary>Where a player who gave four or five stars on the desktop may go to rate the game (the store or the maker's page).</summary>
    public string StorePage = string.Empty;
}
