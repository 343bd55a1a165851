/*
 * Builds a running engine for physics tests: a runtime, a physics world, a headless host and one
 * scene filled by the caller's callback. The constructor loads that scene at once, so objects made
 * in the callback exist when it returns, and Steps then moves time on. The static helpers make
 * colliders and bodies and belong inside the callback.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Physics;

namespace Tavrix.Engine.Tests.Physics;

/// <summary>A runtime with a physics world and one scene, driven one physics step (50 Hz) per frame.</summary>
public sealed class PhysicsScene
{
    public PhysicsScene(Action? build = null, PhysicsSettings? settings = null)
    {
        Runtime = new Runtime();
        World = new PhysicsWorld(settings);
        // The world joins the runtime before the scene is loaded, so it is in place when the
        // callback adds colliders and bodies.
        Runtime.AddSystem(World);
        Host = new HeadlessHost(Runtime) { FrameSeconds = 0.02f };
        Runtime.Scenes.Register("Test", build ?? (() => { }));
        Runtime.LoadSceneNow("Test");
    }

    public Runtime Runtime { get; }

    public PhysicsWorld World { get; }

    public HeadlessHost Host { get; }

    /// <summary>
    /// One frame lasts 0.02 s, so Steps(100) simulates two seconds.
    /// </summary>
    public void Steps(int count) => Host.Run(count);

    /// <summary>A static box collider (level geometry) whose top is at <paramref name="center"/>.Y + size.Y / 2.</summary>
    public static BoxCollider2D Platform(string name, Vector2 center, Vector2 size, int layer = 0)
    {
        var obj = new GameObject(name) { Layer = layer };
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider2D>();
        box.size = size;
        return box;
    }

    public static Rigidbody2D Crate(string name, Vector2 center, float size = 1f, int layer = 0, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var obj = new GameObject(name) { Layer = layer };
        obj.Transform.Position = center;
        var body = obj.AddComponent<Rigidbody2D>();
        body.bodyType = type;
        obj.AddComponent<BoxCollider2D>().size = new Vector2(size);
        return body;
    }

    public static BoxCollider2D Trigger(string name, Vector2 center, Vector2 size)
    {
        var box = Platform(name, center, size);
        box.isTrigger = true;
        return box;
    }
}
