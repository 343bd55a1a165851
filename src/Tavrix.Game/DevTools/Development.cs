/*
 * Collects the engine's log messages in a bounded list and draws them as one rich-text label
 * through the immediate-mode GUI. Awake makes one component the registered console and hooks it to
 * the log and the GUI; OnDestroy undoes both. Each message goes through OnLogMessage to HandleLog,
 * which stores it and marks the cached label stale, and OnGui, while the console is open, gets the
 * text from CreateLabelText. The list and the label cache are used under the lock on logTexts.
 * Each entry reads the switches from its console when the label is built, so a toggle also changes
 * messages already kept.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Input;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.UI;
using Tavrix.Engine.UI.Immediate;

namespace Tavrix.Game.DevTools;

/// <summary>
/// The developers' log console: keeps the last <see cref="MaxMessages"/> messages of the engine log and, opened with
/// F1 or the back-quote, draws them over the game, coloured by severity, with switches for the severities, stack
/// traces and time stamps. One console per application; a second one stays passive.
/// </summary>
public sealed class Development : Component
{
    public const int MaxMessages = 30;
    public const Key OpenKey = DeveloperKeys.LogConsole;
    public const Key OpenKeyAlternative = Key.Backquote;

    /// <summary>The GUI is scaled so a screen of this many pixels (its longer side) shows it at 1.5 times.</summary>
    private const float GuiReferenceSize = 1090f;
    private const float GuiScaleAtReference = 1.5f;
    private const float ViewShareWithOptions = 0.7f;
    private const float ViewShareWithoutOptions = 0.95f;

    private static Development? instance;
    /// <summary>
    /// Kept beside the instance so that a console registered under an earlier runtime in the same
    /// process does not count as the current one.
    /// </summary>
    private static Runtime? instanceRuntime;

    private readonly List<LogText> logTexts = [];
    private readonly StringBuilder label = new();
    /// <summary>
    /// Created once in the constructor, so Awake's Add and OnDestroy's Remove pass the same
    /// delegate.
    /// </summary>
    private readonly Action<ImmediateGui> drawer;
    private string labelText = string.Empty;
    private bool labelStale = true;
    /// <summary>
    /// The switch bits the cached label was built with; SwitchBits yields 0 to 127, so -1 matches
    /// no real combination.
    /// </summary>
    private int labelSwitches = -1;
    private UiSystem? gui;

    public bool autoScroll = true;
    public bool time;
    public bool showOptions;
    public bool logError = true;
    public bool logWarning;
    public bool logLog;
    public bool stackTraceError = true;
    public bool stackTraceWarning;
    public bool stackTraceLog;

    public Development() => drawer = OnGui;

    /// <summary>The engine's log types.</summary>
    public enum LogType
    {
        Error = 0,
        Assert = 1,
        Warning = 2,
        Log = 3,
        Exception = 4,
    }

    /// <summary>The registered console of the running game, or null.</summary>
    public static Development? Instance => IsAlive(instance) && Runtime.Exists && instanceRuntime == Runtime.Current ? instance : null;

    /// <summary>
    /// Pixels per GUI unit; 2 holds until Start works it out from the screen.
    /// </summary>
    public float guiSize { get; private set; } = 2f;

    public Vector3 GUIsF => new(guiSize, guiSize, 1f);

    public Vector2 scrollPosition { get; private set; }

    /// <summary>The console is drawn.</summary>
    public bool IsOpen { get; set; }

    /// <summary>The kept messages, oldest first.</summary>
    public IReadOnlyList<LogText> Messages
    {
        get
        {
            lock (logTexts)
            {
                // A copy made under the lock, so a caller can enumerate it while other threads go
                // on logging.
                return [.. logTexts];
            }
        }
    }

    /// <summary>Keeps a message; the oldest goes beyond <see cref="MaxMessages"/>. Safe from any thread.</summary>
    public void HandleLog(string logString, string stackTrace, LogType type)
    {
        lock (logTexts)
        {
            logTexts.Add(new LogText(this, type, logString ?? string.Empty, stackTrace ?? string.Empty, DateTime.Now));
            // Each call adds one message, so removing one is enough to keep the limit: the 31st
            // pushes out the first.
            if (logTexts.Count > MaxMessages)
            {
                logTexts.RemoveAt(0);
            }

            labelStale = true;
        }

        if (autoScroll)
        {
            // A position past the end of the content asks for the newest message; OnGui then
            // stores whatever position the scroll view returns.
            scrollPosition = new Vector2(scrollPosition.X, float.MaxValue);
        }
    }

    /// <summary>Whether messages of this type are listed.</summary>
    public bool ChechLog(LogType logType) => logType switch
    {
        LogType.Error or LogType.Exception => logError,
        LogType.Assert or LogType.Warning => logWarning,
        LogType.Log => logLog,
        _ => true,
    };

    /// <summary>
    /// The percent is a fraction and the result is in GUI units: 0.5 of a 1920 pixel wide screen at
    /// scale 2 gives 480.
    /// </summary>
    public float PerX(float percent) => ScreenWidth / guiSize * percent;

    public float PerY(float percent) => ScreenHeight / guiSize * percent;

    /// <summary>The labels of the listed messages, one per line.</summary>
    public string CreateLabelText()
    {
        lock (logTexts)
        {
            var switches = SwitchBits();
            // The switches are public fields that change without any notice, so they are compared
            // here as well as the stale flag. By default logError and stackTraceError are on,
            // which gives 2 + 16 = 18.
            if (!labelStale && switches == labelSwitches)
            {
                return labelText;
            }

            labelSwitches = switches;

            label.Clear();
            foreach (var text in logTexts)
            {
                if (!ChechLog(text.logType))
                {
                    continue;
                }

                // The line break goes before every entry but the first one listed, so hidden
                // messages leave no blank lines.
                if (label.Length > 0)
                {
                    label.Append('\n');
                }

                label.Append(text.GetLogLabel());
            }

            labelText = label.ToString();
            labelStale = false;
            return labelText;
        }
    }

    protected override void Awake()
    {
        // A second console leaves before it subscribes; Start, Update and OnDestroy then see that
        // it is not the registered one and do nothing.
        if (Instance is not null || !Runtime.Current.DeveloperTools)
        {
            return;
        }

        instance = this;
        instanceRuntime = Runtime.Current;
        Log.MessageLogged += OnLogMessage;
        gui = UiSystem.Current;
        gui?.Gui.Add(drawer);
    }

    protected override void Start()
    {
        if (Instance != this)
        {
            return;
        }

        // A 1920 x 1080 screen gives 1920 / 1090 * 1.5, about 2.64.
        guiSize = MathF.Max(ScreenWidth, ScreenHeight) / GuiReferenceSize * GuiScaleAtReference;
        // Awake has already subscribed, so these pass through the console too; with the default
        // switches only the error is listed.
        Log.Info("Test log");
        Log.Warning("Test warning");
        Log.Error("Test error");
        Log.Info("Test print");
    }

    protected override void Update()
    {
        if (Instance == this && DeveloperKeys.PressedAny(OpenKey, OpenKeyAlternative))
        {
            IsOpen = !IsOpen;
        }
    }

    protected override void OnDestroy()
    {
        // Compares the field rather than Instance, which also demands a living object and the same
        // runtime; during teardown those may no longer hold, yet the log event must still let go
        // of this object.
        if (instance != this)
        {
            return;
        }

        Log.MessageLogged -= OnLogMessage;
        gui?.Gui.Remove(drawer);
        instance = null;
    }

    private static LogType TypeOf(LogLevel level) => level switch
    {
        LogLevel.Error => LogType.Error,
        LogLevel.Warning => LogType.Warning,
        _ => LogType.Log,
    };

    private int ScreenWidth => gui?.ScreenWidth ?? RenderWorld.DefaultCanvasWidth;

    private int ScreenHeight => gui?.ScreenHeight ?? RenderWorld.DefaultCanvasHeight;

    private void OnLogMessage(LogMessage message) => HandleLog(message.Text, message.StackTrace, TypeOf(message.Level));

    /// <summary>The switches that change the label, as one number: a change of any of them rebuilds it.</summary>
    private int SwitchBits() =>
        (time ? 1 : 0) | (logError ? 2 : 0) | (logWarning ? 4 : 0) | (logLog ? 8 : 0) |
        (stackTraceError ? 16 : 0) | (stackTraceWarning ? 32 : 0) | (stackTraceLog ? 64 : 0);

    private void OnGui(ImmediateGui ui)
    {
        if (!IsOpen)
        {
            return;
        }

        // The matrix scales all that follows, so the layout below is in GUI units and the screen
        // size is divided by the same factor.
        ui.Matrix = Matrix3x2.CreateScale(guiSize, guiSize);
        var width = ScreenWidth / guiSize;
        var height = ScreenHeight / guiSize;
        // The list takes 70% of the height with the options open and 95% without; the strip below
        // gets the rest.
        var share = showOptions ? ViewShareWithOptions : ViewShareWithoutOptions;
        scrollPosition = ui.BeginScrollView(new RectF(0f, 0f, width, share * height), scrollPosition);
        ui.Label(CreateLabelText());
        ui.EndScrollView();

        ui.Box(new RectF(0f, share * height, width, (1f - share) * height), ui.ScrollViewBackground);
        ui.BeginArea(new RectF(0f, share * height, 0.3f * width, (1f - share) * height));
        // The share was chosen before this toggle, so a click resizes the list and strip only at
        // the next draw.
        showOptions = ui.Toggle(showOptions, "Show options");
        if (showOptions)
        {
            autoScroll = ui.Toggle(autoScroll, "Auto Scroll");
            time = ui.Toggle(time, "Time");
        }

        ui.EndArea();
        if (!showOptions)
        {
            return;
        }

        // Spans 0.3 to 0.8 of the width. The severity column takes 30% of that (0.15 of the width)
        // and the stack trace column the other 70% (0.35).
        var area = new RectF(0.3f * width, ViewShareWithOptions * height, 0.5f * width, (1f - share) * height);
        ui.BeginArea(new RectF(area.X, area.Y, area.Width * 0.3f, area.Height));
        logLog = ui.Toggle(logLog, "Log");
        logWarning = ui.Toggle(logWarning, "Warning");
        logError = ui.Toggle(logError, "Error");
        ui.EndArea();
        ui.BeginArea(new RectF(area.X + (area.Width * 0.3f), area.Y, area.Width * 0.7f, area.Height));
        // These share one caption, so their order carries the meaning: each must stay in the row
        // of its severity in the column to the left.
        stackTraceLog = ui.Toggle(stackTraceLog, "Description");
        stackTraceWarning = ui.Toggle(stackTraceWarning, "Description");
        stackTraceError = ui.Toggle(stackTraceError, "Description");
        ui.EndArea();
    }

    /// <summary>One kept message.</summary>
    public sealed class LogText(Development console, LogType logType, string logString, string stackTrace, DateTime time)
    {
        public LogType logType { get; } = logType;

        public string logString { get; } = logString;

        public string stackTrace { get; } = stackTrace;

        public DateTime time { get; } = time;

        /// <summary>
        /// The colour tag closes after the stack trace, so the trace takes the severity's colour
        /// too; plain log entries get no colour tag.
        /// </summary>
        public string GetLogLabel() => logType switch
        {
            LogType.Error or LogType.Exception => "<color=red>" + CreateTag(logType) + CreateLogText() + AddStackTrace(logType) + "</color>",
            LogType.Assert or LogType.Warning => "<color=yellow>" + CreateTag(logType) + CreateLogText() + AddStackTrace(logType) + "</color>",
            LogType.Log => CreateTag(logType) + CreateLogText() + AddStackTrace(logType),
            _ => string.Empty,
        };

        public string CreateTag(LogType type) => CreateTime() + "<b>[" + type.ToString().ToUpperInvariant() + "]</b> ";

        /// <summary>
        /// The console's time is the switch, while the bare time is the moment this message was
        /// kept.
        /// </summary>
        public string CreateTime() => console.time ? "<b>[" + time.ToString("T", CultureInfo.CurrentCulture) + "]</b> " : string.Empty;

        public string CreateLogText() => "<b>" + logString + "</b>";

        public string AddStackTrace(LogType type)
        {
            var show = type switch
            {
                LogType.Error or LogType.Exception => console.stackTraceError,
                LogType.Assert or LogType.Warning => console.stackTraceWarning,
                LogType.Log => console.stackTraceLog,
                _ => false,
            };
            // The trace starts on its own line; an empty trace still adds the line break.
            return show ? "\n" + stackTrace : string.Empty;
        }
    }
}
