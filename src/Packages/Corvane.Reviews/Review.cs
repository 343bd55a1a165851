using Tavrix.Engine.Content;
using Tavrix.Engine.Diagnostics;

namespace Corvane.Reviews;

/// <summary>The review package's facade: the game reports its progress and offers moments; the package decides when to ask.</summary>
public static class Review
{
    /// <summary>The folder of the game's resources that holds the review configuration.</summary>
    public const string ConfigFolder = "Reviews";

    public static ReviewManager? manager { get; private set; }

    public static ReviewManagerConfig? config { get; private set; }

    public static bool IsInitializing { get; private set; }

    public static bool IsInitialized { get; private set; }

    /// <summary>Reports the progress (stars gained / stars obtainable); without a manager nothing happens.</summary>
    public static float GameProgress
    {
        set
        {
            if (manager is not null)
            {
                manager.GameProgress = value;
            }
        }
    }

    /// <summary>Once, at start-up: reads the configuration and makes the manager with the store adapter over the rating sheet.</summary>
    public static void Init() => Init(new RatingSheetService(() => config?.StorePage ?? string.Empty));

    /// <summary>A moment at which a prompt may appear.</summary>
    public static void ShowDialogTrigger() => manager?.ShowDialogTrigger();

    /// <summary>Init with another review service, clock or configuration (tests).</summary>
    internal static void Init(IReviewService service, Func<DateTime>? clock = null, ReviewManagerConfig? configuration = null)
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitializing = true;
        config = configuration ?? Resources.LoadAll<ReviewManagerConfig>(ConfigFolder).FirstOrDefault();
        if (config is null)
        {
            Log.Warning($"[Corvane Reviews] No ReviewManagerConfig asset under content/resources/{ConfigFolder}; the defaults are used.");
            config = new ReviewManagerConfig();
        }

        manager = new ReviewManager(config, new StoreReview(service), clock);
        IsInitialized = true;
        IsInitializing = false;
    }

    /// <summary>Forgets the manager, as at the start of a run.</summary>
    internal static void ResetForTests()
    {
        manager = null;
        config = null;
        IsInitialized = false;
        IsInitializing = false;
        RuntimeEvents.ResetForTests();
    }
}
