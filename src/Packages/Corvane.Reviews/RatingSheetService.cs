using System.Collections;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Corvane.Reviews;

/// <summary>
/// The desktop's stand-in for the store's in-app review service: a request answers after a short round trip, and a
/// launch shows the rating sheet over the game and completes when the player closes it.
/// </summary>
public sealed class RatingSheetService(Func<string> storePage) : IReviewService
{
    /// <summary>The resource of the sheet.</summary>
    public const string SheetResource = "Reviews/RatingSheet";

    /// <summary>How long the request takes, like a store's round trip.</summary>
    public const float RequestSeconds = 0.5f;

    private long nextId = 1;

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var operation = new ReviewOperation<ReviewInfo>();
        var info = new ReviewInfo(nextId++);
        RuntimeEvents.ExecuteAfterTime(() => operation.Complete(info), RequestSeconds);
        return operation;
    }

    public ReviewOperation<ReviewInfo> LaunchReviewFlow(ReviewInfo info)
    {
        var operation = new ReviewOperation<ReviewInfo>();
        var template = Resources.Load<GameObject>(SheetResource);
        var sheet = template is null ? null : EngineObject.Instantiate(template);
        var component = sheet?.GetComponent<RatingSheet>();
        if (sheet is null || component is null)
        {
            if (sheet is not null)
            {
                EngineObject.Destroy(sheet);
            }

            operation.Fail($"the rating sheet \"content/resources/{SheetResource}\" is missing or has no RatingSheet");
            Log.Warning($"[Corvane Reviews] The rating sheet could not be shown: content/resources/{SheetResource}.template.json is missing or has no RatingSheet component.");
            return operation;
        }

        EngineObject.DontDestroyOnLoad(sheet);
        sheet.SetActive(true);
        component.Open(storePage(), () => operation.Complete(info));
        return operation;
    }
}
