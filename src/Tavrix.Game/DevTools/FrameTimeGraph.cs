/*
 * Each update copies the engine's latest frame timing into a ring buffer, whether or not the graph
 * is open. When developer tools are on, a callback registered with the UI reads that buffer and
 * draws it oldest to newest, left to right. The text line is rebuilt only now and then from
 * medians, because each median copies and sorts the recorded frames. Destroying the component
 * unregisters the callback.
 */
using System.Globalization;
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.UI;
using Tavrix.Engine.UI.Immediate;

namespace Tavrix.Game.DevTools;

/// <summary>
/// The developers' frame-time graph (F3): one column per frame of the last seconds, the update, physics and draw
/// times stacked and the whole frame as a white mark, with lines at 60 and 30 frames a second and the medians.
/// </summary>
public sealed class FrameTimeGraph : Component
{
    public const int Samples = 240;

    private const float GraphWidth = 480f;
    private const float GraphHeight = 160f;
    private const float Margin = 12f;
    private const float LabelHeight = 22f;
    /// <summary>
    /// A time of 0.05 s fills the full 160 units of height; longer times are cut off there.
    /// </summary>
    private const double FullScaleSeconds = 0.05;
    private const float LabelRefreshSeconds = 0.25f;

    private static readonly Color Background = new(0f, 0f, 0f, 0.6f);
    private static readonly Color UpdateColor = new(0.35f, 0.8f, 0.35f);
    private static readonly Color PhysicsColor = new(0.35f, 0.65f, 1f);
    private static readonly Color DrawColor = new(1f, 0.6f, 0.2f);
    private static readonly Color FrameColor = Color.White;
    private static readonly Color GuideColor = new(1f, 1f, 1f, 0.3f);

    private readonly FrameTime[] samples = new FrameTime[Samples];
    /// <summary>
    /// Scratch space for Median, so sorting neither allocates nor disturbs the time order in
    /// samples.
    /// </summary>
    private readonly double[] sorted = new double[Samples];
    private readonly Action<ImmediateGui> drawer;
    private UiSystem? gui;
    /// <summary>
    /// Slot the next frame goes into; once the buffer is full, it is also the oldest sample.
    /// </summary>
    private int next;
    private int count;
    /// <summary>
    /// Starts at the limit so that the first draw builds the label at once.
    /// </summary>
    private float labelAge = LabelRefreshSeconds;
    private string label = string.Empty;

    public FrameTimeGraph() => drawer = OnGui;

    public bool IsOpen { get; set; }

    /// <summary>Frames recorded so far (at most <see cref="Samples"/>).</summary>
    public int Count => count;

    /// <summary>The median of one part over the recorded frames, in seconds.</summary>
    public double Median(Func<FrameTime, double> part)
    {
        if (count == 0)
        {
            return 0;
        }

        for (var i = 0; i < count; i++)
        {
            sorted[i] = part(samples[i]);
        }

        Array.Sort(sorted, 0, count);
        // For an even count this is the upper of the two middle values: with 4 frames, index 2,
        // the third smallest.
        return sorted[count / 2];
    }

    protected override void Awake()
    {
        // Without developer tools gui stays null, so nothing is drawn and OnDestroy has nothing to
        // remove.
        if (!Runtime.Current.DeveloperTools)
        {
            return;
        }

        gui = UiSystem.Current;
        gui?.Gui.Add(drawer);
    }

    protected override void Update()
    {
        if (DeveloperKeys.Pressed(DeveloperKeys.FrameTimeGraph))
        {
            IsOpen = !IsOpen;
        }

        var last = Runtime.Current.Times.Last;
        // A frame without a positive duration is skipped, so it neither enters the medians nor
        // ages the label.
        if (last.Frame <= 0)
        {
            return;
        }

        samples[next] = last;
        next = (next + 1) % Samples;
        count = Math.Min(count + 1, Samples);
        labelAge += Time.DeltaTime;
    }

    protected override void OnDestroy() => gui?.Gui.Remove(drawer);

    private static double Frame(FrameTime time) => time.Frame;

    private static double UpdatePart(FrameTime time) => time.Update;

    private static double Physics(FrameTime time) => time.Physics;

    private static double Draw(FrameTime time) => time.Draw;

    private void OnGui(ImmediateGui ui)
    {
        if (!IsOpen || gui is null)
        {
            return;
        }

        var left = gui.ScreenWidth - GraphWidth - Margin;
        var top = Margin;
        ui.Box(new RectF(left, top, GraphWidth, GraphHeight + LabelHeight), Background);
        var bottom = top + LabelHeight + GraphHeight;
        foreach (var guide in (ReadOnlySpan<double>)[1.0 / 60.0, 1.0 / 30.0])
        {
            ui.Box(new RectF(left, bottom - Height(guide), GraphWidth, 1f), GuideColor);
        }

        var column = GraphWidth / Samples;
        for (var i = 0; i < count; i++)
        {
            // Adding Samples keeps the index from going negative. With next 5 and a full buffer, i
            // = 0 gives slot 5 (oldest) and i = 239 gives slot 4 (newest).
            var sample = samples[(next - count + i + Samples) % Samples];
            var x = left + (i * column);
            var y = bottom;
            // Y grows downwards, so each bar returns its top edge as the base of the next one.
            y = Bar(ui, x, y, column, sample.Update, UpdateColor);
            y = Bar(ui, x, y, column, sample.Physics, PhysicsColor);
            Bar(ui, x, y, column, sample.Draw, DrawColor);
            ui.Box(new RectF(x, bottom - Height(sample.Frame) - 1f, column, 2f), FrameColor);
        }

        if (labelAge >= LabelRefreshSeconds)
        {
            labelAge = 0f;
            // Each median is taken on its own, so the parts need not add up to the frame value.
            // The colour tags repeat the bar colours and must change with them.
            label = string.Format(CultureInfo.InvariantCulture,
                "frame {0:F1} ms   <color=#59CC59>update {1:F2}</color>   <color=#59A6FF>physics {2:F2}</color>   <color=#FF9933>draw {3:F2}</color>",
                Median(Frame) * 1000, Median(UpdatePart) * 1000, Median(Physics) * 1000, Median(Draw) * 1000);
        }

        ui.Label(new RectF(left + 6f, top + 3f, GraphWidth - 12f, LabelHeight), label);
    }

    /// <summary>
    /// Maps seconds to graph height: 1/60 s gives about 53 and 1/30 s about 107.
    /// </summary>
    private static float Height(double seconds) => (float)(Math.Min(seconds, FullScaleSeconds) / FullScaleSeconds * GraphHeight);

    private static float Bar(ImmediateGui ui, float x, float bottom, float width, double seconds, Color color)
    {
        var height = Height(seconds);
        if (height > 0f)
        {
            ui.Box(new RectF(x, bottom - height, width, height), color);
        }

        return bottom - height;
    }
}
