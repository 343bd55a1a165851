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
    /// <summary>The template of the sheet.</summary>
    public const string SheetTemplate = "Reviews/RatingSheet";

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
        var sheet = LoadSheet();
        var component = sheet?.GetComponent<RatingSheet>();
        if (sheet is null || component is null)
        {
            if (sheet is not null)
            {
                EngineObject.Destroy(sheet);
                Log.Warning($"[Corvane Reviews] The rating sheet content/templates/{SheetTemplate}{ContentStore.TemplateExtension} has no RatingSheet component; no rating is asked.");
            }

            operation.Fail("the rating sheet could not be shown");
            return operation;
        }

        EngineObject.DontDestroyOnLoad(sheet);
        sheet.SetActive(true);
        component.Open(storePage(), () => operation.Complete(info));
        return operation;
    }

    private static GameObject? LoadSheet()
    {
        try
        {
            return EngineObject.Instantiate(ContentStore.LoadTemplate(SheetTemplate));
        }
        catch (Exception exception) when (exception is ContentException or IOException)
        {
            Log.Warning($"[Corvane Reviews] The rating sheet could not be shown: {exception.Message}. Check content/templates/{SheetTemplate}{ContentStore.TemplateExtension}.");
            return null;
        }
    }
}
