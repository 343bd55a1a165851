using System.Numerics;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.Endless;

/// <summary>
/// Builds the runner's course: it keeps chaining segments chosen at random among those allowed for the distance
/// run until the course reaches <see cref="BuildAhead"/> units ahead of the player, one segment a frame, each
/// <see cref="SegmentGap"/> units after the last. A rebuild clears the course and starts it again from the safe segment.
/// </summary>
public sealed class RunnerMapBuilder : Component
{
    /// <summary>The resource folder of the segment templates.</summary>
    public const string SegmentFolder = "MapSegments";

    /// <summary>The safe segment built when <see cref="SegmentFolder"/> holds none that can be used.</summary>
    public const string PlainSegmentTemplate = "Endless/RunnerPlainSegment";

    /// <summary>Where the course ends before any segment is placed: the scene's own opening stretch.</summary>
    public static readonly Vector2 CourseStart = new(15f, 0f);

    /// <summary>The course is extended once the player is closer than this to its end.</summary>
    public const float BuildAhead = 20f;

    /// <summary>A new copy is first made this far past the course end, then moved to its place.</summary>
    public const float CopyAhead = 20f;

    /// <summary>The gap the player jumps between consecutive segments.</summary>
    public const float SegmentGap = 3f;

    /// <summary>How far behind the player a rebuilt course ends, so the safe segment starts under the player.</summary>
    public const float RebuildBehind = 18f;

    /// <summary>How far above the safe segment's origin the respawned player is put.</summary>
    public const float SafeLift = 0.5f;

    /// <summary>The segment templates of <see cref="SegmentFolder"/> that can be placed, in file order.</summary>
    public List<RunnerMapSegment> runnerMapSegments = [];

    public Vector2 mapCurrentEndPos = CourseStart;

    private RunnerMapSegment? safeSegment;

    // A stretch without candidates is logged once, not every frame.
    private bool gapReported;

    public Player? player => ScriptsHandler.Instance?.gameplay?.player;

    /// <summary>Loads every segment template of <see cref="SegmentFolder"/>; a template that cannot be placed is reported and left out.</summary>
    public void Load()
    {
        runnerMapSegments.Clear();
        safeSegment = null;
        foreach (var (path, template) in Resources.LoadAllByPath<GameObject>(SegmentFolder))
        {
            var file = $"content/{Resources.Folder}/{path}{ContentStore.TemplateExtension}";
            if (template.GetComponent<RunnerMapSegment>() is not { } segment)
            {
                Log.Error($"Runner segment template \"{path}\" ({file}) has no RunnerMapSegment component; it is left out of the course. Add one with its start point, end point and death line.", withStackTrace: false);
                continue;
            }

            if (segment.Fault() is { } fault)
            {
                Log.Error($"Runner segment template \"{path}\" ({file}) {fault}; it is left out of the course. Point it at a child of the segment.", withStackTrace: false);
                continue;
            }

            if (segment.safePlatform)
            {
                if (safeSegment is not null)
                {
                    Log.Error($"Runner segment template \"{path}\" ({file}) is a second safe segment; the first one is used and this one is never placed. Clear its \"safePlatform\".", withStackTrace: false);
                    continue;
                }

                safeSegment = segment;
            }

            runnerMapSegments.Add(segment);
        }

        if (runnerMapSegments.Count == 0)
        {
            Log.Error($"The resource folder \"{SegmentFolder}\" (content/{Resources.Folder}/{SegmentFolder}) holds no usable runner segment template; the course goes on with plain floors. Add segment templates there.", withStackTrace: false);
            safeSegment = EndlessFallback.Load<RunnerMapSegment>(PlainSegmentTemplate);

            // Said just now: the stretches without a candidate need no report of their own.
            gapReported = true;
        }
        else if (safeSegment is null)
        {
            safeSegment = runnerMapSegments[0];
            Log.Error($"No runner segment template in content/{Resources.Folder}/{SegmentFolder} is marked \"safePlatform\"; a rebuilt course starts with \"{safeSegment.GameObject.Name}\" instead. Mark one segment safe.", withStackTrace: false);
        }
    }

    /// <summary>Places a copy of <paramref name="template"/> one gap after the course end and makes its end and death line the course's.</summary>
    public RunnerMapSegment CreateMapSegment(RunnerMapSegment template)
    {
        var copy = Instantiate(template.GameObject, new Vector2(mapCurrentEndPos.X + CopyAhead, 0f));
        var segment = copy.GetComponent<RunnerMapSegment>()!;
        copy.Transform.Position = mapCurrentEndPos + (copy.Transform.Position - segment.startPoint!.Position) + new Vector2(SegmentGap, 0f);
        mapCurrentEndPos = segment.endPoint!.Position;
        if (IsAlive(player))
        {
            player!.deathPosY = segment.deadhLine!.Position.Y;
        }

        return segment;
    }

    /// <summary>Destroys every placed segment and the scene's opening stretch; the templates stay.</summary>
    public void RemovePlatforms()
    {
        foreach (var segment in FindObjectsOfType<RunnerMapSegment>())
        {
            Destroy(segment.GameObject);
        }

        foreach (var opening in FindObjectsOfType<RunnerMapObject>())
        {
            Destroy(opening.GameObject);
        }
    }

    /// <summary>Clears the course and starts it again under the player from the safe segment, which becomes the player's safe position.</summary>
    public void Rebuild()
    {
        RemovePlatforms();
        var x = IsAlive(player) ? player!.Transform.Position.X : mapCurrentEndPos.X;
        mapCurrentEndPos = mapCurrentEndPos with { X = x - RebuildBehind };
        if (safeSegment is null)
        {
            return;
        }

        var placed = CreateMapSegment(safeSegment);
        if (IsAlive(player))
        {
            player!.LastSafePosition = placed.Transform.Position + new Vector2(0f, SafeLift);
        }
    }

    protected override void Awake() => Load();

    /// <summary>Adds at most one segment a frame while the course reaches less than <see cref="BuildAhead"/> ahead.</summary>
    protected override void Update()
    {
        if (!IsAlive(player) || player!.Transform.Position.X <= mapCurrentEndPos.X - BuildAhead)
        {
            return;
        }

        var distance = player.Transform.Position.X;
        var count = 0;
        foreach (var segment in runnerMapSegments)
        {
            if (segment.IsCandidateAt(distance))
            {
                count++;
            }
        }

        if (count == 0)
        {
            // Before the player has run at all no band holds; the opening stretch carries it until then.
            if (distance > 0f)
            {
                BuildWithoutCandidate(distance);
            }

            return;
        }

        gapReported = false;
        var pick = GameRandom.Shared.Range(0, count);
        foreach (var segment in runnerMapSegments)
        {
            if (segment.IsCandidateAt(distance) && pick-- == 0)
            {
                CreateMapSegment(segment);
                return;
            }
        }
    }

    /// <summary>No template allows this distance: the course goes on with the safe segment, and the gap is reported once.</summary>
    private void BuildWithoutCandidate(float distance)
    {
        if (!gapReported)
        {
            gapReported = true;
            Log.Error($"No runner segment template in content/{Resources.Folder}/{SegmentFolder} allows the distance {distance:0.#}; the course goes on with the safe segment. Widen a template's \"minDistance\" / \"maxDistance\".", withStackTrace: false);
        }

        if (safeSegment is not null)
        {
            CreateMapSegment(safeSegment);
        }
    }
}
