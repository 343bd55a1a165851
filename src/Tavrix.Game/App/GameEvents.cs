using System.Globalization;
using Corvane.Policies;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Services;

namespace Tavrix.Game.App;

/// <summary>
/// The game's one sender of analytics events. Nothing is sent unless the player granted the "analytics" consent;
/// every event sent is also written to the log with the prefix "[Analytics.Log]: ". A failure here never stops the
/// finish or death that reported it.
/// </summary>
public sealed class GameEvents(AnalyticsService service)
{
    public const string LogPrefix = "[Analytics.Log]: ";

    /// <summary>Whether the player granted the analytics consent (false while nothing is stored).</summary>
    public static bool AnalyticsConsent() => Policy.IsConsentGranted(Config.Analytics);

    public static void Log(string text) => Engine.Diagnostics.Log.Info(LogPrefix + text);

    /// <summary>A level finished for the first time.</summary>
    public void LevelEnd(int world, int level) => Guarded(() =>
    {
        if (!AnalyticsConsent())
        {
            return;
        }

        var name = string.Format(CultureInfo.InvariantCulture, "{0}-{1}", world, level);
        service.LogEvent(AnalyticsService.EventLevelEnd, (AnalyticsService.ParameterLevelName, name));
        Log(string.Format(CultureInfo.InvariantCulture, "LevelEnd: {0}-{1}", world, level));
    });

    public void LevelUp() => Guarded(() =>
    {
        if (!AnalyticsConsent())
        {
            return;
        }

        service.LogEvent(AnalyticsService.EventLevelUp);
        Log("LevelUp");
    });

    /// <summary>The score of an endless run ("runner", "jumper"): sent only with consent, logged either way.</summary>
    public void PostScore(string name, int score) => Guarded(() =>
    {
        if (AnalyticsConsent())
        {
            service.LogEvent(AnalyticsService.EventPostScore, (AnalyticsService.ParameterLevelName, name), (AnalyticsService.ParameterScore, score));
        }

        Log(string.Format(CultureInfo.InvariantCulture, "PostScore: [{0}, {1}]", name, score));
    });

    private static void Guarded(Action send)
    {
        try
        {
            send();
        }
        catch (Exception exception)
        {
            Engine.Diagnostics.Log.Exception(exception, "An analytics event could not be sent; the game goes on without it");
        }
    }
}
