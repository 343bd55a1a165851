using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tavrix.Engine.Physics;

/// <summary>
/// The 2D physics world of a runtime (1 world unit = 1 metre = 1 tile). Each fixed step it places bodies whose
/// objects were moved by code, steps the simulation, writes the bodies back to their transforms, then sends the
/// contact notices that the step produced (never from inside the step, where bodies cannot be changed).
/// <para>
/// Speed limit: a body travels at most 2 units per step, which at the default 50 steps per second caps speeds at
/// 100 units per second. A dynamic body that moves more than half its thickness in one step is swept continuously
/// against other dynamic bodies as well (it is always swept against static geometry).
/// </para>
/// </summary>
public sealed class PhysicsWorld : IRuntimeSystem
{
    private static (Runtime Runtime, PhysicsWorld World)? cached;

    private readonly World world;
    private readonly StaticGeometry statics;
    private readonly ContactTracker contacts;
    private readonly TriggerPairs triggers;
    private readonly LayerMatrix layers;
    private readonly InternalEdgeFilter internalEdges;
    private readonly BroadphaseDelegate libraryAddPair;
    private readonly Body anchor;
    private readonly SlotList<Rigidbody2D> bodies = [];
    private readonly SlotList<Collider2D> colliders = [];
    private readonly List<Rigidbody2D> movedBodies = [];
    private readonly List<Collider2D> changedColliders = [];
    private readonly List<Collider2D> refilterQueue = [];
    private readonly List<Shape> shapeScratch = [];
    private readonly List<Collider2D> subtreeScratch = [];
    private readonly List<Collider2D> singleCaster = [];
    private readonly RaycastHit2D[] nearest = new RaycastHit2D[1];
    private SolverIterations iterations;
    private int nextFixtureId;
    private bool writingBack;

    public PhysicsWorld(PhysicsSettings? settings = null)
    {
        settings ??= new PhysicsSettings();
        world = new World(settings.gravity.ToAether());
        statics = new StaticGeometry(world);
        contacts = new ContactTracker(new NoticeDispatcher());
        triggers = new TriggerPairs(contacts, world.ContactManager.BroadPhase);
        layers = new LayerMatrix(settings.ignoredLayerPairs ?? []);
        Queries = new PhysicsQueries(world.ContactManager.BroadPhase);
        QueriesHitTriggers = settings.queriesHitTriggers;
        iterations = new SolverIterations
        {
            VelocityIterations = Math.Max(1, settings.velocityIterations),
            PositionIterations = Math.Max(1, settings.positionIterations),
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            AutoClearForces = true,
        };
        anchor = world.CreateBody(AVector2.Zero, 0f, BodyType.Static);

        // Pairs with a trigger are ours to track; the rest go to the library as before.
        libraryAddPair = world.ContactManager.OnBroadphaseCollision;
        world.ContactManager.OnBroadphaseCollision = OnBroadphasePair;
        world.ContactManager.ContactFilter = (a, b) => !ColliderFixture.Of(a).Collider.IsIgnoring(ColliderFixture.Of(b).Collider);
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        internalEdges = new InternalEdgeFilter(world.ContactManager.BroadPhase);
        world.ContactManager.PreSolve = internalEdges.OnPreSolve;
    }

    /// <summary>The physics world of the current runtime, or null when it has none.</summary>
    public static PhysicsWorld? Current
    {
        get
        {
            if (!Runtime.Exists)
            {
                return null;
            }

            var runtime = Runtime.Current;
            if (cached is { } hit && ReferenceEquals(hit.Runtime, runtime))
            {
                return hit.World;
            }

            var found = runtime.GetSystem<PhysicsWorld>();
            if (found is not null)
            {
                cached = (runtime, found);
            }

            return found;
        }
    }

    public Vector2 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToAether();
    }

    /// <summary>Whether ray casts report triggers when the caller does not say.</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Physics steps taken so far.</summary>
    public int StepCount { get; private set; }

    public int BodyCount => bodies.Count;

    public int ColliderCount => colliders.Count;

    /// <summary>Shared static bodies that hold the merged level geometry.</summary>
    public int StaticChunkCount => statics.ChunkCount;

    /// <summary>Pairs of colliders that touch or overlap at the moment.</summary>
    public int TouchingPairCount => contacts.PairCount;

    internal PhysicsQueries Queries { get; }

    /// <summary>The world of the current runtime; one with default settings is added when there is none yet.</summary>
    internal static PhysicsWorld? For(Component component)
    {
        if (Current is { } existing)
        {
            return existing;
        }

        Log.Warning($"'{component.GameObject.Name}' has a {component.GetType().Name} but the runtime has no PhysicsWorld; one with default settings was added.");
        var created = new PhysicsWorld();
        Runtime.Current.AddSystem(created);
        return created;
    }

    void IRuntimeSystem.FixedStep(float deltaSeconds) => Step(deltaSeconds);

    void IRuntimeSystem.Interpolate(float stepFraction)
    {
        foreach (var rb in bodies)
        {
            rb.PlaceRenderPose(stepFraction);
        }
    }

    /// <summary>One physics step of <paramref name="deltaSeconds"/>, followed by the contact notices it produced.</summary>
    public void Step(float deltaSeconds)
    {
        SyncTransforms();
        StepCount++;
        BeforeStep(deltaSeconds);
        world.Step(deltaSeconds, ref iterations);
        AfterStep();
        triggers.Update(StepCount);
        contacts.Deliver();
    }

    /// <summary>Applies pending transform moves, collider changes and filter changes to the simulation. Steps and queries do this first.</summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < movedBodies.Count; i++)
        {
            Teleport(movedBodies[i]);
        }

        movedBodies.Clear();
        for (var i = 0; i < changedColliders.Count; i++)
        {
            var collider = changedColliders[i];
            collider.ChangeQueued = false;
            if (collider.World == this && collider.IsActiveAndEnabled)
            {
                Rebuild(collider);
            }
        }

        changedColliders.Clear();
        for (var i = 0; i < refilterQueue.Count; i++)
        {
            Refilter(refilterQueue[i]);
        }

        refilterQueue.Clear();
    }

    // ---- layers ----

    public int GetLayerCollisionMask(int layer) => LayerMatrix.IsLayer(layer) ? layers.MaskOf(layer) : 0;

    public void SetLayerCollisionMask(int layer, int mask)
    {
        if (!CheckLayer(layer, nameof(SetLayerCollisionMask)))
        {
            return;
        }

        if (layers.SetMask(layer, mask))
        {
            RefreshLayerMasks();
        }
    }

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (CheckLayer(layerA, nameof(IgnoreLayerCollision)) && CheckLayer(layerB, nameof(IgnoreLayerCollision)) && layers.Set(layerA, layerB, !ignore))
        {
            RefreshLayerMasks();
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        LayerMatrix.IsLayer(layerA) && LayerMatrix.IsLayer(layerB) && !layers.Collides(layerA, layerB);

    // ---- per-pair ignore flags and pass-through groups ----

    /// <summary>
    /// Makes two colliders pass through each other (or collide again), whatever their pass-through groups say.
    /// Contacts that exist already follow at the next step: a box resting on an ignored platform falls through it,
    /// and lands again on it when cleared while above it.
    /// </summary>
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (ReferenceEquals(a, b))
        {
            return;
        }

        var before = a.SetPairRule(b, ignore);
        if (before == ignore)
        {
            return;
        }

        b.SetPairRule(a, ignore);
        if ((before ?? a.SharesGroupWith(b)) == ignore)
        {
            return;
        }

        // The library only looks at its filter again for contacts flagged by a filter change on one of the fixtures:
        // flag those of the moving side, whose body has few contacts (a static chunk may have hundreds).
        var moving = IsMovingHost(a) ? a : IsMovingHost(b) ? b : null;
        if (moving is not null)
        {
            QueueRefilter(moving);
        }

        Wake(a);
        Wake(b);
        TouchTriggerPairs(a);
        TouchTriggerPairs(b);
    }

    /// <summary>A collider joined or left a pass-through group: its contacts, and the bodies resting on it, are judged again at the next step.</summary>
    internal void OnPassThroughGroupChanged(Collider2D collider)
    {
        QueueRefilter(collider);
        foreach (var part in collider.Fixtures)
        {
            WakeTouching(part.Fixture);
        }

        Wake(collider);
        TouchTriggerPairs(collider);
    }

    public bool GetIgnoreCollision(Collider2D a, Collider2D b) => a is not null && b is not null && a.IsIgnoring(b);

    // ---- queries ----

    /// <summary>The nearest collider on the ray (any length, infinity included), or a default hit. A ray that starts inside a collider hits it at distance 0.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, ContactFilter2D filter)
    {
        SyncTransforms();
        return Queries.Raycast(origin, direction, distance, filter, nearest, nearestOnly: true) > 0 ? nearest[0] : default;
    }

    /// <summary>Every collider on the ray, nearest first, as many as fit in <paramref name="results"/>; returns how many were written.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, ContactFilter2D filter, Span<RaycastHit2D> results)
    {
        SyncTransforms();
        return Queries.Raycast(origin, direction, distance, filter, results, nearestOnly: false);
    }

    internal int Cast(Collider2D? collider, Rigidbody2D? body, Vector2 direction, ContactFilter2D filter, Span<RaycastHit2D> results, float distance)
    {
        SyncTransforms();
        if (body is not null)
        {
            return body.Body is { } host ? Queries.Cast(body.Colliders, host, null, direction, distance, filter, results) : 0;
        }

        if (collider?.Host is not { } own)
        {
            return 0;
        }

        singleCaster.Clear();
        singleCaster.Add(collider);
        var count = Queries.Cast(singleCaster, own, collider.AttachedRigidbody is null ? collider : null, direction, distance, filter, results);
        singleCaster.Clear();
        return count;
    }

    internal Bounds2D BoundsOf(Collider2D collider)
    {
        SyncTransforms();
        return Queries.BoundsOf(collider);
    }

    // ---- bodies ----

    internal void AddBody(Rigidbody2D rb)
    {
        var transform = rb.Transform;
        var body = world.CreateBody(transform.Position.ToAether(), transform.Rotation * AetherMath.DegreesToRadians, BodyTypeOf(rb.bodyType));
        body.Tag = rb;
        rb.Body = body;
        bodies.AddSlotted(rb);
        rb.WrittenPosition = transform.Position;
        rb.WrittenAngle = body.Rotation;
        rb.PreviousPosition = rb.WrittenPosition;
        rb.PreviousAngle = rb.WrittenAngle;
        rb.MarkSynced();
        rb.FreezeAnchor = transform.Position;
        var (velocity, degreesPerSecond) = rb.KeptMotion;
        body.LinearVelocity = velocity.ToAether();
        body.AngularVelocity = degreesPerSecond * AetherMath.DegreesToRadians;
        body.Enabled = rb.simulated;
        ApplySettings(rb);
        ApplyConstraints(rb);
        transform.Changed += rb.OnTransformChanged;

        // Colliders below that were placed before this body existed move onto it at the next sync.
        subtreeScratch.Clear();
        rb.GameObject.GetComponentsInChildren(subtreeScratch);
        foreach (var collider in subtreeScratch)
        {
            if (collider.World == this)
            {
                QueueChange(collider);
            }
        }

        subtreeScratch.Clear();
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        rb.Transform.Changed -= rb.OnTransformChanged;
        rb.KeepMotion(rb.Velocity, rb.AngularVelocity);
        for (var i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var collider = rb.Colliders[i];
            Detach(collider);
            QueueChange(collider);
        }

        RemoveFreezeJoint(rb);
        world.Remove(body);
        rb.Body = null;
        rb.Transform.ClearRenderPose();
        bodies.RemoveSlotted(rb);
    }

    internal void ApplyBodyType(Rigidbody2D rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        body.BodyType = BodyTypeOf(rb.bodyType);
        ApplyMass(rb);
        ApplyConstraints(rb);
    }

    internal void ApplySimulated(Rigidbody2D rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        if (!rb.simulated)
        {
            rb.KeepMotion(body.LinearVelocity.ToNumerics(), body.AngularVelocity * AetherMath.RadiansToDegrees);
            foreach (var collider in rb.Colliders)
            {
                ForgetTriggerPairs(collider);
            }
        }

        body.Enabled = rb.simulated;
        rb.MoveTarget = null;
        rb.RotateTarget = null;
    }

    internal void ApplySettings(Rigidbody2D rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        // The library's own gravity serves scale 1; other scales are applied as a force while awake (see BeforeStep).
        body.IgnoreGravity = rb.gravityScale != 1f;
        body.LinearDamping = Math.Max(0f, rb.linearDamping);
        body.AngularDamping = Math.Max(0f, rb.angularDamping);
        body.IsBullet = rb.collisionDetection == CollisionDetectionMode2D.Continuous;
    }

    internal void ApplyMass(Rigidbody2D rb)
    {
        if (rb.Body is not { BodyType: BodyType.Dynamic } body)
        {
            return;
        }

        if (!(rb.mass > 0f) || float.IsInfinity(rb.mass))
        {
            Log.Warning($"Rigidbody2D on '{rb.GameObject.Name}' has mass {rb.mass}; a mass must be a positive number, so 1 is used.");
            rb.mass = 1f;
        }

        body.ResetMassData();
        var shapeMass = body.Mass;
        var shapeInertia = body.Inertia;
        body.Mass = rb.mass;
        if (shapeInertia > 0f && !body.FixedRotation)
        {
            body.Inertia = shapeInertia * rb.mass / shapeMass;
        }
    }

    internal void ApplyConstraints(Rigidbody2D rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        body.FixedRotation = (rb.constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        ApplyMass(rb);
        RemoveFreezeJoint(rb);
        var freeze = rb.constraints & RigidbodyConstraints2D.FreezePosition;
        if (freeze == RigidbodyConstraints2D.None || body.BodyType != BodyType.Dynamic)
        {
            return;
        }

        // A pin to a fixed anchor keeps the position while the body still turns; a wheel joint keeps one axis and frees the other.
        var at = rb.FreezeAnchor.ToAether();
        Joint joint = freeze == RigidbodyConstraints2D.FreezePosition
            ? new RevoluteJoint(anchor, body, at, true)
            : new WheelJoint(anchor, body, at, freeze == RigidbodyConstraints2D.FreezePositionX ? new AVector2(0f, 1f) : new AVector2(1f, 0f), true) { Frequency = 0f };
        world.Add(joint);
        rb.FreezeJoint = joint;
    }

    internal void OnBodyMoved(Rigidbody2D rb)
    {
        if (!writingBack && !rb.MoveQueued && rb.Body is not null)
        {
            rb.MoveQueued = true;
            movedBodies.Add(rb);
        }
    }

    // ---- colliders ----

    internal void Register(Collider2D collider)
    {
        colliders.AddSlotted(collider);
        collider.Transform.Changed += collider.OnTransformChanged;
        collider.GameObject.LayerChanged += collider.OnLayerChanged;
        QueueChange(collider);
    }

    internal void Unregister(Collider2D collider)
    {
        collider.Transform.Changed -= collider.OnTransformChanged;
        collider.GameObject.LayerChanged -= collider.OnLayerChanged;
        Detach(collider);
        colliders.RemoveSlotted(collider);
    }

    /// <summary>
    /// A collider's object moved. When it moved together with its body (a kinematic platform or a holder moved by
    /// its transform) its place on the body is unchanged: the body's teleport carries its fixtures, and building
    /// new shapes every frame to find them equal would only make garbage.
    /// </summary>
    internal void OnColliderMoved(Collider2D collider)
    {
        if (collider.AttachedRigidbody is { Body: not null } rb && collider.BuiltToBody is { } built)
        {
            var frame = AetherMath.Frame(rb.Transform.Position, rb.Transform.Rotation * AetherMath.DegreesToRadians);
            Matrix3x2.Invert(frame, out var inverse);
            if (NearlyEqual(collider.Transform.WorldMatrix * inverse, built))
            {
                return;
            }
        }

        QueueChange(collider);
    }

    /// <summary>Rebuilds the collider's shape at the next sync (moved, reconfigured or newly enabled).</summary>
    internal void QueueChange(Collider2D collider)
    {
        if (!writingBack && !collider.ChangeQueued)
        {
            collider.ChangeQueued = true;
            changedColliders.Add(collider);
        }
    }

    internal void OnLayerChanged(Collider2D collider)
    {
        var layer = collider.GameObject.Layer;
        foreach (var part in collider.Fixtures)
        {
            // Setting the masks flags the fixture's contacts for filtering, so they are judged again at the next step.
            part.Fixture.CollisionCategories = CollisionRules.CategoryOf(layer);
            part.Fixture.CollidesWith = (Category)layers.MaskOf(layer);
            WakeTouching(part.Fixture);
        }

        Wake(collider);
        TouchTriggerPairs(collider);
    }

    // ---- stepping ----

    private void BeforeStep(float deltaSeconds)
    {
        var gravity = world.Gravity;
        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            rb.PreviousPosition = body.Position.ToNumerics();
            rb.PreviousAngle = body.Rotation;
            if (!body.Enabled || body.BodyType == BodyType.Static)
            {
                continue;
            }

            if (rb.MoveTarget is { } target)
            {
                body.LinearVelocity = ((target - body.Position.ToNumerics()) / deltaSeconds).ToAether();
            }

            if (rb.RotateTarget is { } degrees)
            {
                body.AngularVelocity = ((degrees * AetherMath.DegreesToRadians) - body.Rotation) / deltaSeconds;
            }

            if (body.BodyType != BodyType.Dynamic || !body.Awake)
            {
                continue;
            }

            if (rb.gravityScale != 1f && rb.gravityScale != 0f)
            {
                body.ApplyForce(gravity * (rb.gravityScale * body.Mass), body.WorldCenter);
            }

            if (rb.collisionDetection == CollisionDetectionMode2D.Discrete)
            {
                body.IsBullet = body.LinearVelocity.Length() * deltaSeconds > rb.HalfThickness;
            }
        }
    }

    private void AfterStep()
    {
        writingBack = true;
        try
        {
            foreach (var rb in bodies)
            {
                var body = rb.Body!;
                if (rb.MoveTarget is not null || rb.RotateTarget is not null)
                {
                    // A move lasts one step: the body stops where it was sent.
                    if (rb.MoveTarget is not null)
                    {
                        body.LinearVelocity = AVector2.Zero;
                    }

                    if (rb.RotateTarget is not null)
                    {
                        body.AngularVelocity = 0f;
                    }

                    rb.MoveTarget = null;
                    rb.RotateTarget = null;
                }

                var position = body.Position.ToNumerics();
                var angle = body.Rotation;
                if (position == rb.WrittenPosition && angle == rb.WrittenAngle)
                {
                    continue;
                }

                var transform = rb.Transform;
                if (position != rb.WrittenPosition)
                {
                    transform.Position = position;
                }

                if (angle != rb.WrittenAngle)
                {
                    transform.Rotation = angle * AetherMath.RadiansToDegrees;
                }

                rb.WrittenPosition = position;
                rb.WrittenAngle = angle;
                rb.MarkSynced();
            }
        }
        finally
        {
            writingBack = false;
        }
    }

    private void Teleport(Rigidbody2D rb)
    {
        rb.MoveQueued = false;
        if (rb.Body is not { } body)
        {
            return;
        }

        var transform = rb.Transform;
        var position = transform.Position.ToAether();
        var jumped = transform.Position != rb.SyncedPosition || transform.Rotation != rb.SyncedRotation;
        body.SetTransformIgnoreContacts(ref position, transform.Rotation * AetherMath.DegreesToRadians);
        if (body.BodyType != BodyType.Static)
        {
            body.Awake = true;
        }

        rb.WrittenPosition = transform.Position;
        rb.WrittenAngle = body.Rotation;
        rb.MarkSynced();
        if (jumped)
        {
            // A jump is no motion to draw: interpolation starts again from where the body landed.
            rb.PreviousPosition = rb.WrittenPosition;
            rb.PreviousAngle = rb.WrittenAngle;
        }

        rb.FreezeAnchor = transform.Position;
        if (rb.FreezeJoint is not null)
        {
            ApplyConstraints(rb);
        }

        foreach (var collider in rb.Colliders)
        {
            TouchTriggerPairs(collider);
        }
    }

    // ---- fixtures ----

    private void Rebuild(Collider2D collider)
    {
        var rb = HostBodyOf(collider);
        var toBody = collider.Transform.WorldMatrix;
        if (rb is not null)
        {
            var frame = AetherMath.Frame(rb.Body!.Position.ToNumerics(), rb.Body.Rotation);
            Matrix3x2.Invert(frame, out var inverse);
            toBody *= inverse;
        }

        var sameHost = rb is null ? collider.AttachedRigidbody is null && collider.Host is not null : ReferenceEquals(collider.AttachedRigidbody, rb);
        if (sameHost && collider.BuiltToBody is { } built && collider.MirrorsOntoItself && NearlyEqual(MirrorX * built, toBody))
        {
            // A turn of a symmetric shape: the fixtures it has are already right, build nothing.
            collider.BuiltToBody = toBody;
            return;
        }

        shapeScratch.Clear();
        collider.BuildShapes(toBody, rb is null ? StaticGeometry.ShapeDensity : 1f, shapeScratch);
        collider.BuiltToBody = toBody;
        if (sameHost && ShapeComparer.SameAs(collider.Fixtures, shapeScratch, collider.isTrigger))
        {
            shapeScratch.Clear();
            return;
        }

        Detach(collider);
        if (shapeScratch.Count > 0)
        {
            Attach(collider, rb, shapeScratch);
        }

        shapeScratch.Clear();
    }

    private static readonly Matrix3x2 MirrorX = Matrix3x2.CreateScale(-1f, 1f);

    private static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float Tolerance = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < Tolerance && MathF.Abs(a.M12 - b.M12) < Tolerance
            && MathF.Abs(a.M21 - b.M21) < Tolerance && MathF.Abs(a.M22 - b.M22) < Tolerance
            && MathF.Abs(a.M31 - b.M31) < Tolerance && MathF.Abs(a.M32 - b.M32) < Tolerance;
    }

    private void Attach(Collider2D collider, Rigidbody2D? rb, List<Shape> shapes)
    {
        var host = rb?.Body ?? statics.ChunkAt(ShapeComparer.CenterOf(shapes));
        var layer = collider.GameObject.Layer;
        foreach (var shape in shapes)
        {
            var fixture = host.CreateFixture(shape);
            var part = new ColliderFixture(collider, fixture, ++nextFixtureId) { TouchedUntilStep = StepCount + 1 };
            fixture.Tag = part;
            fixture.IsSensor = collider.isTrigger;
            fixture.Friction = Math.Max(0f, collider.friction);
            fixture.Restitution = Math.Clamp(collider.bounciness, 0f, 1f);
            fixture.CollisionCategories = CollisionRules.CategoryOf(layer);
            fixture.CollidesWith = (Category)layers.MaskOf(layer);
            collider.Fixtures.Add(part);
        }

        collider.Host = host;
        collider.AttachedRigidbody = rb;
        if (rb is not null)
        {
            rb.Colliders.Add(collider);
            BodyChanged(rb);
        }
    }

    private void Detach(Collider2D collider)
    {
        if (collider.Host is not { } host)
        {
            return;
        }

        ForgetTriggerPairs(collider);
        foreach (var part in collider.Fixtures)
        {
            // Removing the fixture ends its contacts; their exits are queued for the next delivery.
            host.Remove(part.Fixture);
        }

        collider.Fixtures.Clear();
        collider.Host = null;
        if (collider.AttachedRigidbody is { } rb)
        {
            collider.AttachedRigidbody = null;
            rb.Colliders.Remove(collider);
            BodyChanged(rb);
        }
        else
        {
            statics.Release(host);
        }
    }

    private void BodyChanged(Rigidbody2D rb)
    {
        ApplyMass(rb);
        var thinnest = float.PositiveInfinity;
        foreach (var collider in rb.Colliders)
        {
            var size = Queries.BoundsOf(collider).Size;
            thinnest = MathF.Min(thinnest, MathF.Min(size.X, size.Y));
        }

        rb.HalfThickness = thinnest * 0.5f;
    }

    /// <summary>The rigidbody a collider belongs to: the first one on its object or above, if that one is in the world.</summary>
    private Rigidbody2D? HostBodyOf(Collider2D collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody2D>() is { } rb)
            {
                return rb.Body is not null && rb.World == this ? rb : null;
            }
        }

        return null;
    }

    private void QueueRefilter(Collider2D collider)
    {
        if (!collider.RefilterQueued)
        {
            collider.RefilterQueued = true;
            refilterQueue.Add(collider);
        }
    }

    private static void Refilter(Collider2D collider)
    {
        collider.RefilterQueued = false;
        foreach (var part in collider.Fixtures)
        {
            // The library re-filters a fixture's contacts only when its filter data changes: change it and change it back.
            var fixture = part.Fixture;
            var group = fixture.CollisionGroup;
            fixture.CollisionGroup = group == short.MaxValue ? (short)(group - 1) : (short)(group + 1);
            fixture.CollisionGroup = group;
        }
    }

    private void RefreshLayerMasks()
    {
        foreach (var collider in colliders)
        {
            OnLayerChanged(collider);
        }
    }

    private void TouchTriggerPairs(Collider2D collider)
    {
        foreach (var part in collider.Fixtures)
        {
            part.TouchedUntilStep = StepCount + 1;
        }
    }

    private void ForgetTriggerPairs(Collider2D collider)
    {
        foreach (var part in collider.Fixtures)
        {
            if (part.TriggerPairCount > 0)
            {
                triggers.Forget(part);
            }
        }
    }

    private static bool IsMovingHost(Collider2D collider) => collider.Host is { BodyType: not BodyType.Static };

    private static void Wake(Collider2D collider)
    {
        if (collider.Host is { BodyType: not BodyType.Static, Enabled: true } host)
        {
            host.Awake = true;
        }
    }

    /// <summary>Wakes the bodies resting on a fixture, so that a filter change reaches sleeping bodies too.</summary>
    private static void WakeTouching(Fixture fixture)
    {
        for (var edge = fixture.Body.ContactList; edge is not null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (ReferenceEquals(contact.FixtureA, fixture) || ReferenceEquals(contact.FixtureB, fixture))
            {
                edge.Other.Awake = true;
            }
        }
    }

    private void RemoveFreezeJoint(Rigidbody2D rb)
    {
        if (rb.FreezeJoint is { } joint)
        {
            world.Remove(joint);
            rb.FreezeJoint = null;
        }
    }

    private static BodyType BodyTypeOf(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    private static bool CheckLayer(int layer, string operation)
    {
        if (LayerMatrix.IsLayer(layer))
        {
            return true;
        }

        Log.Error($"Physics2D.{operation}: layer {layer} does not exist; layers are 0 to 31. Nothing was changed.");
        return false;
    }

    // ---- library callbacks (inside the step: record only) ----

    private void OnBroadphasePair(int proxyIdA, int proxyIdB)
    {
        var broadPhase = world.ContactManager.BroadPhase;
        var a = broadPhase.GetProxy(proxyIdA);
        var b = broadPhase.GetProxy(proxyIdB);
        if (a.Fixture.IsSensor || b.Fixture.IsSensor)
        {
            triggers.Consider(a, b);
            return;
        }

        libraryAddPair(proxyIdA, proxyIdB);
    }

    private bool OnBeginContact(Contact contact)
    {
        contact.GetWorldManifold(out var normal, out var points);
        var count = contact.Manifold.PointCount;
        var manifold = new ContactManifold(normal.ToNumerics(), count, points[0].ToNumerics(), count > 1 ? points[1].ToNumerics() : points[0].ToNumerics());
        var a = contact.FixtureA;
        var b = contact.FixtureB;
        contacts.Begin(ColliderFixture.Of(a).Collider, ColliderFixture.Of(b).Collider, trigger: false, manifold, (b.Body.LinearVelocity - a.Body.LinearVelocity).ToNumerics());
        return true;
    }

    private void OnEndContact(Contact contact) =>
        contacts.End(ColliderFixture.Of(contact.FixtureA).Collider, ColliderFixture.Of(contact.FixtureB).Collider, trigger: false);
}
