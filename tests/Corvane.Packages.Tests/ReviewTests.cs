/*
 * Checks when the review facade prepares a store prompt, when it launches it, and what it stores
 * between runs. A prompt takes two triggers: the first requests the review information, and a
 * later one launches the sheet once that information has arrived. Time is driven by hand in two
 * independent ways: the running time through the frames of the fixture's runtime, and the calendar
 * through a clock passed to Init. The facade is static, so it is reset before and after each test.
 */
using System.Globalization;
using Corvane.Reviews;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Storage;
using Tavrix.Engine.Tests.TestSupport;

namespace Corvane.Packages.Tests;

public sealed class ReviewTests : IDisposable
{
    /// <summary>
    /// Seconds of running time after which a prompt is allowed; a frame at 120 is still too early.
    /// </summary>
    private const double PastStartTime = 121;

    private readonly PackageFixture fixture = new();
    private readonly LogCapture log = new();
    private readonly FakeReviewService service = new();
    /// <summary>
    /// The facade gets a lambda that reads this field, so assigning it moves the calendar for a
    /// manager that already exists.
    /// </summary>
    private DateTime now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);
    private double realTime;

    public ReviewTests() => Review.ResetForTests();

    public void Dispose()
    {
        // Reset comes first, while the fixture's preference store and folder still exist.
        Review.ResetForTests();
        log.Dispose();
        fixture.Dispose();
    }

    /// <summary>
    /// The threshold itself counts: 0.4 prepares a prompt and 0.39 does not.
    /// </summary>
    [Theory]
    [InlineData(0.39f, false)]
    [InlineData(0.4f, true)]
    [InlineData(1f, true)]
    public void Only_progress_of_the_threshold_or_more_prepares_a_prompt(float progress, bool prepares)
    {
        StartQualified(progress);

        Review.ShowDialogTrigger();

        Assert.Equal(prepares ? 1 : 0, service.Requests.Count);
    }

    [Fact]
    public void In_the_first_two_minutes_of_a_run_no_prompt_is_prepared_whatever_the_progress()
    {
        Start();
        Review.GameProgress = 1f;
        RunUntil(120);
        Review.ShowDialogTrigger();
        Assert.Empty(service.Requests);

        // Progress was already sufficient, so the running time alone turns the refusal into a
        // request.
        RunUntil(PastStartTime);
        Review.ShowDialogTrigger();
        Assert.Single(service.Requests);
    }

    [Fact]
    public void The_first_moment_only_fetches_the_information_and_the_next_one_launches_the_sheet()
    {
        StartQualified(0.5f);

        Review.ShowDialogTrigger();
        // While the request is pending, a second trigger neither repeats it nor launches, and no
        // date is stored. Otherwise the waiting time would begin without a prompt having been
        // shown.
        Review.ShowDialogTrigger();
        Assert.Single(service.Requests);
        Assert.Empty(service.Launches);
        Assert.Equal(ReviewManager.NeverShown, Review.manager!.DateTimeOfLastShowDialog);
        Assert.False(Preferences.Current.HasKey(ReviewManager.LastDateKey));

        service.Requests[0].Complete(new ReviewInfo(1));
        Frames(2);
        Review.ShowDialogTrigger();

        Assert.Single(service.Launches);
        // The date is set at the launch, before the launch operation has completed.
        Assert.Equal(now, Review.manager.DateTimeOfLastShowDialog);
    }

    [Fact]
    public void After_a_launch_the_next_prompt_waits_more_than_three_days_also_across_a_restart()
    {
        LaunchOnce();
        service.Launches[0].Complete(new ReviewInfo(1));
        Frames(2);

        Restart();
        // Exactly three days after the launch is still too soon; one more second is enough.
        // Restart cleared the request list, so the single request counted below is a new one.
        now = now.AddDays(3);
        Review.ShowDialogTrigger();
        Assert.Empty(service.Requests);

        now = now.AddSeconds(1);
        Review.ShowDialogTrigger();
        Assert.Single(service.Requests);
    }

    [Fact]
    public void A_failed_request_leaves_nothing_and_the_next_moment_asks_again()
    {
        StartQualified(1f);
        Review.ShowDialogTrigger();
        service.Requests[0].Fail("no store");
        Frames(2);

        // The failed request must not block the next trigger, which starts a second request
        // instead of launching with nothing.
        Review.ShowDialogTrigger();

        Assert.Equal(2, service.Requests.Count);
        Assert.Empty(service.Launches);
        Assert.Contains(log.Texts(LogLevel.Warning), text => text.Contains("no store", StringComparison.Ordinal));
    }

    [Fact]
    public void Progress_never_decreases_within_a_run_and_is_kept_across_a_restart()
    {
        Start();
        Review.GameProgress = 0.6f;
        Review.GameProgress = 0.3f;
        // Neither a lower value nor NaN replaces 0.6. NaN needs its own check because a comparison
        // with it is false.
        Review.GameProgress = float.NaN;
        Assert.Equal(0.6f, Review.manager!.GameProgress);

        Restart();
        Assert.Equal(0.6f, Review.manager!.GameProgress);
        Assert.Equal(0.6f, Preferences.Current.GetFloat(ReviewManager.GameProgressKey));
    }

    [Fact]
    public void Errors_of_the_controller_other_than_not_ready_reach_the_caller()
    {
        // The manager is built directly, with no progress or running time prepared, so the test
        // sees just how it treats the controller's exception.
        var manager = new ReviewManager(new ReviewManagerConfig(), new BrokenController(), () => now);
        Assert.Throws<InvalidOperationException>(manager.ShowDialog);
    }

    /// <summary>
    /// Each row is a JSON member with a value of the wrong type, out of range or unreadable, and a
    /// flag that is true when the key is the progress. The last row is a well-formed date, but it
    /// lies in the future and would hold prompts back for centuries if it were believed.
    /// </summary>
    public static TheoryData<string, bool> BadValues => new()
    {
        { $"\"{ReviewManager.GameProgressKey}\": {{ \"string\": \"half\" }}", true },
        { $"\"{ReviewManager.GameProgressKey}\": {{ \"float\": 7.5 }}", true },
        { $"\"{ReviewManager.GameProgressKey}\": {{ \"float\": \"NaN\" }}", true },
        { $"\"{ReviewManager.LastDateKey}\": {{ \"string\": \"last tuesday\" }}", false },
        { $"\"{ReviewManager.LastDateKey}\": {{ \"int\": 20260601 }}", false },
        { $"\"{ReviewManager.LastDateKey}\": {{ \"string\": \"2999-01-01T00:00:00.0000000+00:00\" }}", false },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Garbage_in_a_stored_key_gives_its_default_with_one_warning(string stored, bool progressKey)
    {
        // In the date rows a valid progress of 0.9 is added, so that the prompt depends on the
        // date alone. In the progress rows the value falls back to 0, which is below the
        // threshold.
        fixture.WritePreferences(stored + (progressKey ? string.Empty : $", \"{ReviewManager.GameProgressKey}\": {{ \"float\": 0.9 }}"));
        Start();
        RunUntil(PastStartTime);

        Review.ShowDialogTrigger();
        // The second trigger shows that the warning is not repeated.
        Review.ShowDialogTrigger();

        Assert.True(log.Texts(LogLevel.Warning).Count == 1, string.Join(" | ", log.Texts(LogLevel.Warning)));
        var warning = log.Texts(LogLevel.Warning)[0];
        Assert.Contains(progressKey ? ReviewManager.GameProgressKey : ReviewManager.LastDateKey, warning);
        Assert.Equal(progressKey ? 0f : 0.9f, Review.manager!.GameProgress);
        if (!progressKey)
        {
            Assert.Equal(ReviewManager.NeverShown, Review.manager.DateTimeOfLastShowDialog);
            Assert.Single(service.Requests);
        }
    }

    [Fact]
    public void The_stored_time_of_the_last_prompt_is_a_round_trip_form()
    {
        LaunchOnce();
        var stored = Preferences.Current.GetString(ReviewManager.LastDateKey);
        // Parsing with RoundtripKind keeps the kind and offset written in the text, so the stored
        // time must equal the clock without loss.
        Assert.Equal(now, DateTime.Parse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
    }

    [Fact]
    public void Init_runs_once_and_without_a_manager_the_facade_does_nothing()
    {
        Review.GameProgress = 1f;
        Review.ShowDialogTrigger();
        Assert.False(Review.IsInitialized);

        Start();
        var manager = Review.manager;
        // The second Init brings another service, yet the first manager stays in place.
        Review.Init(new FakeReviewService());
        Assert.Same(manager, Review.manager);
        Assert.True(Review.IsInitialized);
        Assert.False(Review.IsInitializing);
    }

    private void Start() => Review.Init(service, () => now);

    /// <summary>Starts with this progress, past the running time a prompt needs.</summary>
    private void StartQualified(float progress)
    {
        Start();
        Review.GameProgress = progress;
        RunUntil(PastStartTime);
    }

    /// <summary>
    /// Imitates a new run: the preferences are saved and read again from their file, the static
    /// facade is rebuilt, and the running time passes the start limit again. The recorded
    /// operations are cleared, so later counts cover the new run only.
    /// </summary>
    private void Restart()
    {
        fixture.ReopenPreferences();
        Review.ResetForTests();
        service.Requests.Clear();
        service.Launches.Clear();
        Start();
        realTime = 0;
        RunUntil(PastStartTime);
    }

    /// <summary>
    /// Goes through both triggers up to a launch. It then empties the requests but keeps the
    /// launch, which the caller may still complete.
    /// </summary>
    private void LaunchOnce()
    {
        StartQualified(1f);
        Review.ShowDialogTrigger();
        service.Requests[0].Complete(new ReviewInfo(1));
        Frames(2);
        Review.ShowDialogTrigger();
        Assert.Single(service.Launches);
        service.Requests.Clear();
    }

    /// <summary>
    /// Runs a single frame stamped with this real time, with no frames in between; the frame's own
    /// delta stays at a sixtieth of a second.
    /// </summary>
    private void RunUntil(double seconds)
    {
        realTime = seconds;
        fixture.Runtime.RunFrame(1f / 60f, realTime);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            realTime += 1.0 / 60.0;
            fixture.Runtime.RunFrame(1f / 60f, realTime);
        }
    }

    /// <summary>
    /// Records the operations and leaves them pending until a test completes or fails them, so a
    /// test decides when the store answers.
    /// </summary>
    private sealed class FakeReviewService : IReviewService
    {
        public List<ReviewOperation<ReviewInfo>> Requests { get; } = [];

        public List<ReviewOperation<ReviewInfo>> Launches { get; } = [];

        public ReviewOperation<ReviewInfo> RequestReviewFlow()
        {
            var operation = new ReviewOperation<ReviewInfo>();
            Requests.Add(operation);
            return operation;
        }

        public ReviewOperation<ReviewInfo> LaunchReviewFlow(ReviewInfo info)
        {
            var operation = new ReviewOperation<ReviewInfo>();
            Launches.Add(operation);
            return operation;
        }
    }

    private sealed class BrokenController : IReviewsController
    {
        public void ShowDialog() => throw new InvalidOperationException("the store is gone");
    }
}
