/*
 * Keeps a running record of the contact callbacks that reach its object, so tests can compare
 * whole lists and catch missing, repeated or misordered notices. Collision enters also store each
 * contact's normal and point under the same index.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;

namespace Tavrix.Engine.Tests.Physics;

/// <summary>Records the contact notices its object receives, in order, as "kind:other".</summary>
public sealed class ContactLog : Component
{
    public List<string> Events { get; } = [];

    public List<Vector2> Normals { get; } = [];

    public List<Vector2> Points { get; } = [];

    public Action<Collider2D>? onEnter;

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        Events.Add("enter:" + collision.Collider.Name);
        for (var i = 0; i < collision.ContactCount; i++)
        {
            Normals.Add(collision.GetContact(i).Normal);
            Points.Add(collision.GetContact(i).Point);
        }

        // Runs last, so a handler finds this contact already recorded; trigger enters call the
        // same handler, exits do not.
        onEnter?.Invoke(collision.Collider);
    }

    protected internal override void OnCollisionExit2D(Collision2D collision) => Events.Add("exit:" + collision.Collider.Name);

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        Events.Add("trigger:" + other.Name);
        onEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit2D(Collider2D other) => Events.Add("untrigger:" + other.Name);
}
