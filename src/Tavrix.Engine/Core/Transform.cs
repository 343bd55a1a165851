using System.Numerics;

namespace Tavrix.Engine.Core;

/// <summary>
/// Position, z rotation (degrees, counter-clockwise) and scale of an object, relative to its parent.
/// A negative x scale mirrors. The world matrix is cached and rebuilt when this or a parent changes.
/// <para>
/// Beside this true pose, which game logic and physics read, an object can have a render pose: where it is drawn
/// this frame (a body between its last two physics steps, a camera following that body). It moves the drawing of
/// the object and of everything below it, and holds until the object next moves or turns, so a teleport is drawn
/// where it lands.
/// </para>
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = [];
    private Vector2 localPosition;
    private float localRotation;
    private Vector2 localScale = Vector2.One;
    private Matrix3x2 worldMatrix = Matrix3x2.Identity;
    private bool worldDirty = true;
    private bool hasRenderPose;
    private Vector2 renderPoseFrom;
    private float renderPoseFromRotation;
    private float renderTurn;
    private Matrix3x2 renderShift = Matrix3x2.Identity;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
    }

    /// <summary>Raised after this transform or one of its parents moved, turned or scaled.</summary>
    public event Action<Transform>? Changed;

    /// <summary>Raised after the render pose of this transform or of one of its parents was set or cleared (the true pose did not change).</summary>
    public event Action<Transform>? RenderPoseChanged;

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    internal Transform[] ChildrenSnapshot() => [.. children];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Vector2 LocalPosition
    {
        get => localPosition;
        set
        {
            // An unchanged value moves nothing, so bodies and colliders that listen are not re-synced
            // (the same holds for rotation and scale below).
            if (localPosition == value)
            {
                return;
            }

            localPosition = value;
            MarkDirty();
        }
    }

    public float LocalRotation
    {
        get => localRotation;
        set
        {
            if (localRotation == value)
            {
                return;
            }

            localRotation = value;
            MarkDirty();
        }
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value)
            {
                return;
            }

            localScale = value;
            MarkDirty();
        }
    }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale) * Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(localPosition);

    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                worldMatrix = Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                worldDirty = false;
            }

            return worldMatrix;
        }
    }

    public Vector2 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            Matrix3x2.Invert(Parent.WorldMatrix, out var inverse);
            LocalPosition = Vector2.Transform(value, inverse);
        }
    }

    /// <summary>World z rotation in degrees.</summary>
    public float Rotation
    {
        get => Parent is null ? localRotation : localRotation + Parent.Rotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>World scale, ignoring rotation skew.</summary>
    public Vector2 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    /// <summary>The world matrix the object is drawn with: its own, moved by the nearest render pose on it or above it.</summary>
    public Matrix3x2 RenderMatrix => RenderPoseOwner() is { } owner ? WorldMatrix * owner.renderShift : WorldMatrix;

    /// <summary>Where the object is drawn this frame (its <see cref="Position"/> unless a render pose moves it).</summary>
    public Vector2 RenderPosition => RenderMatrix.Translation;

    /// <summary>The world rotation in degrees the object is drawn at this frame.</summary>
    public float RenderRotation => RenderPoseOwner() is { } owner ? Rotation + owner.renderTurn : Rotation;

    /// <summary>
    /// Draws this object (and what is below it) at <paramref name="position"/> and <paramref name="rotation"/> (world,
    /// degrees) instead of its true pose, until it next moves or turns; the true pose and what reads it stay as they are.
    /// </summary>
    public void SetRenderPose(Vector2 position, float rotation)
    {
        var from = Position;
        var fromRotation = Rotation;
        var turn = rotation - fromRotation;
        var shift = Matrix3x2.CreateTranslation(-from) * Matrix3x2.CreateRotation(turn * MathF.PI / 180f) * Matrix3x2.CreateTranslation(position);
        if (hasRenderPose && from == renderPoseFrom && fromRotation == renderPoseFromRotation && shift == renderShift)
        {
            return;
        }

        renderPoseFrom = from;
        renderPoseFromRotation = fromRotation;
        renderTurn = turn;
        renderShift = shift;
        hasRenderPose = true;
        RaiseRenderPoseChanged();
    }

    /// <summary>Draws the object at its true pose again.</summary>
    public void ClearRenderPose()
    {
        if (hasRenderPose)
        {
            hasRenderPose = false;
            RaiseRenderPoseChanged();
        }
    }

    public Vector2 Right => Vector2.Normalize(Vector2.TransformNormal(Vector2.UnitX, WorldMatrix));

    public Vector2 Up => Vector2.Normalize(Vector2.TransformNormal(Vector2.UnitY, WorldMatrix));

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inverse);
        return Vector2.Transform(world, inverse);
    }

    public void Translate(Vector2 delta) => Position += delta;

    public int SiblingIndex
    {
        get => Parent is null ? GameObject.Scene.RootIndexOf(GameObject) : Parent.children.IndexOf(this);
        set
        {
            if (Parent is null)
            {
                GameObject.Scene.MoveRoot(GameObject, value);
                return;
            }

            Parent.children.Remove(this);
            Parent.children.Insert(Math.Clamp(value, 0, Parent.children.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Re-parents; with <paramref name="keepWorldPosition"/> the object stays where it is on screen.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot put '{GameObject.Name}' under its own child '{parent.GameObject.Name}'.");
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        if (Parent is not null)
        {
            Parent.children.Remove(this);
        }
        else
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }

        Parent = parent;
        if (parent is null)
        {
            GameObject.Scene.AddRoot(GameObject);
        }
        else
        {
            parent.children.Add(this);
            if (parent.GameObject.Scene != GameObject.Scene)
            {
                SetSceneRecursive(parent.GameObject.Scene);
            }
        }

        if (keepWorldPosition)
        {
            var parentScale = parent?.LossyScale ?? Vector2.One;
            localScale = new Vector2(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y);
            localRotation = parent is null ? worldRotation : worldRotation - parent.Rotation;
            MarkDirty();
            Position = worldPosition;
        }
        else
        {
            MarkDirty();
        }

        GameObject.RefreshActiveInHierarchy();
    }

    internal void SetSceneRecursive(Scene scene)
    {
        GameObject.Scene = scene;
        foreach (var child in children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent = null;
        }
        else
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
    }

    /// <summary>
    /// The nearest transform on this one or above it that has a render pose, if that pose still holds. A pose that
    /// no longer holds (its object moved since) is the true pose: the search ends there too, so a body below a
    /// moving parent is drawn by its own pose, not the parent's.
    /// </summary>
    private Transform? RenderPoseOwner()
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t.hasRenderPose)
            {
                return t.Position == t.renderPoseFrom && t.Rotation == t.renderPoseFromRotation ? t : null;
            }
        }

        return null;
    }

    private void RaiseRenderPoseChanged()
    {
        RenderPoseChanged?.Invoke(this);
        foreach (var child in children)
        {
            child.RaiseRenderPoseChanged();
        }
    }

    private void MarkDirty()
    {
        worldDirty = true;
        Changed?.Invoke(this);
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }
}
