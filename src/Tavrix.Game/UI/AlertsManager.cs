using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Game.UI;

/// <summary>
/// Short notices for the player in three styles. Any code hands a message to <see cref="Instance"/>, which stacks a
/// copy of <see cref="alertItemTemplate"/> in the template's container; each notice ages and removes itself.
/// </summary>
public sealed class AlertsManager : Component
{
    /// <summary>Reading speed that sets a notice's lifetime.</summary>
    public const float CharactersPerSecond = 15f;

    /// <summary>No notice is shown for less than this.</summary>
    public const float MinimumSeconds = 3f;

    private static AlertsManager? instance;
    private static Runtime? instanceRuntime;

    /// <summary>This manager becomes <see cref="Instance"/> when it is created.</summary>
    public bool initializeInstance;

    /// <summary>The layer lives for the whole run; a later copy (in another scene) removes itself while one lives.</summary>
    public bool surviveSceneLoads;

    public AlertConfiguration? informationAlert;
    public AlertConfiguration? warningAlert;
    public AlertConfiguration? errorAlert;

    /// <summary>An inactive item inside the container in which notices are stacked.</summary>
    public AlertItem? alertItemTemplate;

    /// <summary>The manager in use; null until one has registered (or in another run than the one that made it).</summary>
    public static AlertsManager? Instance => IsAlive(instance) && Runtime.Exists && instanceRuntime == Runtime.Current ? instance : null;

    public void LogInformation(string message) => Show(message, informationAlert, nameof(informationAlert));

    public void LogWarning(string message) => Show(message, warningAlert, nameof(warningAlert));

    public void LogError(string message) => Show(message, errorAlert, nameof(errorAlert));

    /// <summary>An information notice for the player, or a log line where no alerts layer runs.</summary>
    public static void Inform(string message)
    {
        if (Instance is { } alerts)
        {
            alerts.LogInformation(message);
        }
        else
        {
            Log.Info(message);
        }
    }

    /// <summary>A warning notice for the player, or a log line where no alerts layer runs.</summary>
    public static void Warn(string message)
    {
        if (Instance is { } alerts)
        {
            alerts.LogWarning(message);
        }
        else
        {
            Log.Warning(message);
        }
    }

    /// <summary>Seconds a notice stays: 15 characters a second of reading, at least 3 seconds.</summary>
    public static float GetTimeByTextLength(string text) => Math.Max(text.Length / CharactersPerSecond, MinimumSeconds);

    protected override void Awake()
    {
        if (surviveSceneLoads)
        {
            if (Instance is { surviveSceneLoads: true } living && living != this)
            {
                Destroy(Transform.Root.GameObject);
                return;
            }

            DontDestroyOnLoad(Transform.Root.GameObject);
        }

        if (initializeInstance)
        {
            instance = this;
            instanceRuntime = Runtime.Current;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void Show(string message, AlertConfiguration? style, string styleField)
    {
        if (alertItemTemplate is null)
        {
            Log.Warning($"AlertsManager on '{Name}' has no \"alertItemTemplate\", so the notice \"{message}\" is not shown; set it to the inactive item in the alerts container.");
            return;
        }

        if (style is null)
        {
            Log.Warning($"AlertsManager on '{Name}' has no \"{styleField}\"; the notice \"{message}\" is shown in plain colours. Set it to an AlertConfiguration asset.");
            style = new AlertConfiguration();
        }

        var item = Instantiate(alertItemTemplate, alertItemTemplate.Transform.Parent);
        item.Init(message, style, GetTimeByTextLength(message));
        item.GameObject.SetActive(true);
    }
}
