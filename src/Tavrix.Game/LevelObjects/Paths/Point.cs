using System.Numerics;

namespace Tavrix.Game.LevelObjects.Paths;

/// <summary>A corner of a path: its position and the radius wanted for the arc that rounds it.</summary>
public readonly record struct Point(float x, float y, float r)
{
    public const float DefaultRadius = 1f;

    public Point(float x, float y)
        : this(x, y, DefaultRadius)
    {
    }

    public Vector2 GetVector2() => new(x, y);

    public Vector3 GetVector3() => new(x, y, 0f);

    public static implicit operator Vector2(Point point) => point.GetVector2();

    public static implicit operator Point(Vector2 vector) => new(vector.X, vector.Y);
}
