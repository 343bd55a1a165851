using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Physics;

namespace Corvane.Test.Performance;

/// <summary>
/// Placed in a scene, times a million reads of a lazily cached physics body against a million explicit cache tests
/// with a look-up, and writes both to the log.
/// </summary>
public sealed class PerformanceTest : Component
{
    public const int Repetitions = 1_000_000;

    private Rigidbody2D? body;

    /// <summary>The body of this object, looked up only while the cache is empty.</summary>
    public Rigidbody2D? Body => IsAlive(body) ? body : body = GetComponent<Rigidbody2D>();

    public void Test2()
    {
        if (GetComponent<Rigidbody2D>() is null)
        {
            GameObject.AddComponent<Rigidbody2D>();
        }

        var watch = new Stopwatch();
        watch.Start();
        for (var i = 0; i < Repetitions; i++)
        {
            _ = Body;
        }

        Log.Error($"Lazy property: {watch.Stop():F6} s for {Repetitions} reads", withStackTrace: false);

        body = null;
        watch.Start();
        for (var i = 0; i < Repetitions; i++)
        {
            if (!IsAlive(body))
            {
                body = GetComponent<Rigidbody2D>();
            }
        }

        Log.Error($"Explicit test: {watch.Stop():F6} s for {Repetitions} tests", withStackTrace: false);
    }

    protected override void Start() => Test2();
}
