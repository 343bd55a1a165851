using Tavrix.Engine.Animation;
using Tavrix.Engine.Core;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.LevelObjects.Hazards;

/// <summary>
/// A row of spikes that rise and sink: the first holder (a child placed in content, holding a spike) is copied
/// until the row has <see cref="spikesCount"/>, centred on this object; every holder follows the show-and-hide
/// curve, shifted by its place in the row, while the level runs.
/// </summary>
public sealed class Spikes : Trap
{
    /// <summary>How far a spike sinks, in local units.</summary>
    public const float hiddenPos = 0.27f;

    /// <summary>Spacing of the spikes along the row.</summary>
    public const float spikeSizeX = 0.25f;

    public bool blocked;

    /// <summary>One show-and-hide cycle: 1 fully out, 0 hidden. Its wrap mode decides whether the cycle repeats.</summary>
    public AnimationCurve showHideCurve = new();

    /// <summary>Phase offset as a part of one cycle, 0 to 1.</summary>
    public float startWith;

    /// <summary>Time factor.</summary>
    public float speed = 1f;

    public int spikesCount = 1;

    /// <summary>The phase shift of a spike (in cycles) by its place in the row.</summary>
    public AnimationCurve spikesShiftCurve = new();

    /// <summary>How many spans of the shift curve the row covers.</summary>
    public float repeat = 1f;

    /// <summary>The movable holders; the first is placed in content.</summary>
    public List<Transform> handlers = [];

    /// <summary>Seconds the row has been running.</summary>
    public float loaclTime { get; private set; }

    protected override void Start()
    {
        if (spikesCount > 1 && handlers.Count > 0)
        {
            CreateMoreSpikesWithHandle(spikesCount);
        }
    }

    /// <summary>Copies the first holder until the row holds <paramref name="count"/>, spaced evenly about the middle.</summary>
    public void CreateMoreSpikesWithHandle(int count)
    {
        var first = handlers[0];
        handlers.Clear();
        handlers.Add(first);
        first.LocalPosition = first.LocalPosition with { X = 0.125f - (count * 0.125f) };
        var color = first.GameObject.GetComponentInChildren<ColorOfObject>(includeInactive: true);
        for (var i = 1; i < count; i++)
        {
            var copy = EngineObject.Instantiate(first.GameObject, first.Parent).Transform;
            copy.LocalPosition = first.LocalPosition with { X = (spikeSizeX * i) - (count * 0.125f) + 0.125f };
            handlers.Add(copy);
            if (color is not null && copy.GameObject.GetComponentInChildren<ColorOfObject>(includeInactive: true) is { } copyColor)
            {
                copyColor.randomColor = false;
                copyColor.colorId = color.colorId;
                if (!outOfGameplay)
                {
                    gameplay?.AddColorColissionObject(copyColor);
                }
            }
        }

        if (!outOfGameplay)
        {
            gameplay?.UpdateColorCollisionsBetweenAllObjects();
        }
    }

    /// <summary>How far out the holder at <paramref name="index"/> of <paramref name="count"/> is at the row's time <paramref name="time"/>: 1 out, 0 hidden.</summary>
    private float ValueAt(float time, int index, int count)
    {
        var shift = spikesShiftCurve.Evaluate(repeat * index / count);
        var duration = showHideCurve.Duration;
        return showHideCurve.Evaluate((time * speed) + (startWith * duration) + (shift * duration));
    }

    protected override void Update()
    {
        if (blocked || !running)
        {
            return;
        }

        loaclTime += Time.DeltaTime;
        var count = handlers.Count;
        for (var i = 0; i < count; i++)
        {
            var holder = handlers[i];
            var position = holder.LocalPosition;
            holder.LocalPosition = position with { Y = (hiddenPos * ValueAt(loaclTime, i, count)) - hiddenPos };
        }
    }
}
