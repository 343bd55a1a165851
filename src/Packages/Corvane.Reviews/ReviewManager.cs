using System.Globalization;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Storage;

namespace Corvane.Reviews;

/// <summary>
/// Decides when to ask for a rating: enough progress, the application running long enough and enough time since the
/// last prompt, tested in that order. The progress only grows; the time of a launched prompt is stored, so the
/// waiting time holds across restarts.
/// </summary>
public sealed class ReviewManager
{
    public const string GameProgressKey = "CorvaneReviewsGameProgress";
    public const string LastDateKey = "CorvaneReviewsLastDate";

    /// <summary>The time of the last prompt when none is stored.</summary>
    public static readonly DateTime NeverShown = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Local);

    private readonly IReviewsController _controller;
    private readonly Func<DateTime> now;
    private DateTime? dateTimeOfLastShowDialog;
    private float gameProgress = -1f;

    /// <param name="clock">The local date and time; the system's when not given.</param>
    public ReviewManager(ReviewManagerConfig config, IReviewsController controller, Func<DateTime>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(controller);
        Config = config;
        _controller = controller;
        now = clock ?? (() => DateTime.Now);
    }

    public ReviewManagerConfig Config { get; }

    /// <summary>The highest progress reported (0 to 1); a lower report changes nothing.</summary>
    public float GameProgress
    {
        get
        {
            if (gameProgress < 0f)
            {
                gameProgress = ReadStoredProgress();
            }

            return gameProgress;
        }

        set
        {
            if (!float.IsFinite(value) || value <= GameProgress)
            {
                return;
            }

            gameProgress = value;
            Preferences.Current.SetFloat(GameProgressKey, value);
            Preferences.Current.Save();
        }
    }

    /// <summary>The time of the last launched prompt, read once from the store (1 January 2000 when there is none).</summary>
    public DateTime DateTimeOfLastShowDialog => dateTimeOfLastShowDialog ??= ReadStoredDate();

    /// <summary>A moment at which a prompt may appear.</summary>
    public void ShowDialogTrigger()
    {
        if (GameProgress < Config.GameProgress || !RunAppTimeFulfills() || !BetweenTimeFulfills())
        {
            return;
        }

        ShowDialog();
    }

    public void ShowDialog()
    {
        Log.Info("[Corvane Reviews] Try show Rating Dialog");
        try
        {
            _controller.ShowDialog();
        }
        catch (ReviewsControllerException)
        {
            // Not ready yet: the information is being fetched, and this moment does not count as a prompt.
            return;
        }

        var shown = now();
        dateTimeOfLastShowDialog = shown;
        Preferences.Current.SetString(LastDateKey, shown.ToString("o", CultureInfo.InvariantCulture));
        Preferences.Current.Save();
    }

    public bool RunAppTimeFulfills() =>
        Time.RealTimeSinceStartup > Config.SecondsFromStart + (Config.MinutesFromStart * 60) + (Config.HoursFromStart * 3600);

    public bool BetweenTimeFulfills() =>
        now() - DateTimeOfLastShowDialog > new TimeSpan(Config.DaysBetween, Config.HoursBetween, Config.MinutesBetween, Config.SecondsBetween);

    private static float ReadStoredProgress()
    {
        var store = Preferences.Current;
        if (!store.HasKey(GameProgressKey))
        {
            return 0f;
        }

        var stored = store.TypeOf(GameProgressKey) == typeof(float) ? store.GetFloat(GameProgressKey) : float.NaN;
        if (float.IsFinite(stored) && stored is >= 0f and <= 1f)
        {
            return stored;
        }

        Log.Warning($"[Corvane Reviews] The stored game progress \"{GameProgressKey}\" in {store.FilePath} is not a number from 0 to 1; " +
            "it counts as 0 and is replaced by the next progress the game reports.");
        return 0f;
    }

    private DateTime ReadStoredDate()
    {
        var store = Preferences.Current;
        if (!store.HasKey(LastDateKey))
        {
            return NeverShown;
        }

        var text = store.TypeOf(LastDateKey) == typeof(string) ? store.GetString(LastDateKey) : null;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
        {
            var local = parsed.Kind == DateTimeKind.Utc ? parsed.ToLocalTime() : parsed;
            // A time in the future would hold every prompt back until then.
            if (local <= now())
            {
                return local;
            }
        }

        Log.Warning($"[Corvane Reviews] The time of the last rating prompt \"{LastDateKey}\" in {store.FilePath} is not a past date and time " +
            $"(\"{text}\"); it counts as never shown and is replaced at the next prompt.");
        return NeverShown;
    }
}
