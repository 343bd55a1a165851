using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Physics;
using Tavrix.Game.App;

namespace Tavrix.Game.LevelObjects.Paths;

/// <summary>
/// Moves <see cref="MoveThis"/> along a path laid out as this object's children named "…Point…" (in child order;
/// a marker's x scale is its corner radius), back and forth or round a closed path, at a constant speed along the
/// curve, and draws the path as a solid or dashed line. A moved object with a physics body is driven at the physics
/// steps by its velocity (kinematic), so whatever stands on it is carried; one without a body is placed every frame.
/// It stands still while the level is paused.
/// </summary>
public sealed class MoveObjectByPath : GameplayObject
{
    public const string MarkerName = "Point";

    /// <summary>Drawing order of the path line: behind the level's objects.</summary>
    private const int LineSortingOrder = -1;

    public LineTypeConfig? Config;

    public GameObject? MoveThis;

    /// <summary>Runs along the whole curve per second.</summary>
    public float Speed = 0.1f;

    /// <summary>The starting place on the curve, 0 to 1.</summary>
    public float StartWith;

    /// <summary>Round a closed curve instead of back and forth along an open one.</summary>
    public bool Loop;

    public bool ChangeDirection;

    private readonly List<Transform> points = [];
    private Curve2D? curve;
    private CurveMesh? curveMesh;
    private Rigidbody2D? body;
    private float time;

    public Curve2D? Curve => curve;

    public CurveMesh? Mesh => curveMesh;

    public float DashedSize() => Config?.DashedSize ?? 0f;

    /// <summary>Builds the curve from the markers as they stand now.</summary>
    public void UpdatePath()
    {
        GetTransformPoints();
        var corners = new List<Point>(points.Count);
        foreach (var marker in points)
        {
            var at = marker.Position;
            corners.Add(new Point(at.X, at.Y, marker.LocalScale.X));
        }

        curve = new Curve2D(corners, Loop);
    }

    /// <summary>Where on the curve (0 to 1) the parameter <paramref name="t"/> is: wrapped for a loop, ping-pong otherwise.</summary>
    public float PathFraction(float t) => Loop ? t - MathF.Floor(t) : 1f - MathF.Abs(Math.Clamp(t - (2f * MathF.Floor(t / 2f)), 0f, 2f) - 1f);

    protected override void Start()
    {
        Config ??= new LineTypeConfig();
        curveMesh = new CurveMesh(GameObject, Config.Material, LineSortingOrder);
        UpdatePath();
        DrawPath(curve!);
        time = StartWith;
        if (points.Count < 3)
        {
            // A curve of fewer points has no place to offer but the origin: leave the object where it was laid out.
            Log.Warning($"The path of '{Name}' has {points.Count} markers; it needs at least 3 children named \"{MarkerName}…\" to move anything.");
            Enabled = false;
            return;
        }

        if (MoveThis is null)
        {
            return;
        }

        MoveThis.Transform.Position = curve!.GetPoint(PathFraction(time));
        body = MoveThis.GetComponent<Rigidbody2D>();
        if (body is not null && body.BodyType != RigidbodyType2D.Kinematic)
        {
            Log.Warning($"'{MoveThis.Name}' moved by the path of '{Name}' had a {body.BodyType} body; it is made kinematic so that it follows the path.");
            body.BodyType = RigidbodyType2D.Kinematic;
        }
    }

    protected override void Update()
    {
        if (MoveThis is null || body is not null || !running)
        {
            return;
        }

        Advance(Engine.Core.Time.DeltaTime);
        MoveThis.Transform.Position = curve!.GetPoint(PathFraction(time));
    }

    protected override void FixedUpdate()
    {
        if (body is null)
        {
            return;
        }

        if (!running)
        {
            body.Velocity = Vector2.Zero;
            return;
        }

        // The velocity that lands the body exactly on the next place of the path at the end of this step.
        var step = Engine.Core.Time.FixedDeltaTime;
        var from = curve!.GetPoint(PathFraction(time));
        Advance(step);
        body.Velocity = (curve.GetPoint(PathFraction(time)) - from) / step;
    }

    private void Advance(float seconds) => time += (ChangeDirection ? -Speed : Speed) * seconds;

    private void GetTransformPoints()
    {
        points.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.GameObject.Name.Contains(MarkerName, StringComparison.Ordinal))
            {
                points.Add(child);
            }
        }
    }

    private void DrawPath(Curve2D path)
    {
        var dash = DashedSize();
        var count = dash > 0f ? (int)(path.GetLength() / dash) : 0;
        if (count <= 0)
        {
            return;
        }

        var samples = new Vector2[count + 1];
        for (var i = 0; i <= count; i++)
        {
            samples[i] = path.GetPoint(i / (float)count);
        }

        curveMesh!.DrawLine2D(samples, Config!.Size, Config.Dashed);
    }
}
