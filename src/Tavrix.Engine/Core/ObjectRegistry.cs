/*
 * Queues destruction requests and carries them out, running the component notices through
 * Lifecycle. Destroy only records a request; ProcessEndOfFrame moves due delayed requests into the
 * end-of-frame queue and empties it through DestroyNow, which can also be called directly.
 * DestroyNow handles a single component itself and hands a whole object to DestroyTree.
 */
namespace Tavrix.Engine.Core;

/// <summary>Destruction: now, at the end of the frame, or after a delay of game time.</summary>
internal sealed class ObjectRegistry(Runtime runtime)
{
    private readonly List<EngineObject> endOfFrame = [];
    private readonly List<(EngineObject Target, double Due)> delayed = [];

    public void Destroy(EngineObject obj, float delaySeconds)
    {
        if (obj is Transform)
        {
            throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        }

        if (delaySeconds > 0f)
        {
            // Due is absolute game time: a 2 second delay requested at 10 falls due at 12.
            // DestroyPending stays unset, so an earlier request can still overtake this one.
            delayed.Add((obj, runtime.Clock.GameTime + delaySeconds));
            return;
        }

        if (!obj.DestroyPending)
        {
            obj.DestroyPending = true;
            endOfFrame.Add(obj);
        }
    }

    /// <summary>Destroys what is due: delayed objects whose time has come, then everything marked this frame.</summary>
    public void ProcessEndOfFrame()
    {
        // Runs backwards so RemoveAt does not shift entries still to be checked. Destroy with zero
        // delay only queues the target, and the loop below handles it in this same call.
        for (var i = delayed.Count - 1; i >= 0; i--)
        {
            if (delayed[i].Due <= runtime.Clock.GameTime)
            {
                Destroy(delayed[i].Target, 0f);
                delayed.RemoveAt(i);
            }
        }

        // Destroying may queue more (OnDestroy destroying others): those go too, this frame.
        for (var i = 0; i < endOfFrame.Count; i++)
        {
            DestroyNow(endOfFrame[i]);
        }

        endOfFrame.Clear();
    }

    public void DestroyNow(EngineObject obj)
    {
        // An object can be queued and then destroyed directly before its turn, so a repeat must do
        // nothing.
        if (obj.IsDestroyed)
        {
            return;
        }

        switch (obj)
        {
            case GameObject gameObject:
                DestroyTree(gameObject);
                // Detached last, so OnDisable and OnDestroy still see the object under its parent.
                gameObject.Transform.DetachFromParentForDestroy();
                break;
            case Transform:
                throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
            case Component component:
                runtime.Tasks.StopAll(component);
                runtime.Lifecycle.Destroyed(component);
                // Set after the notices, so the component still counts as alive within its own
                // OnDestroy.
                component.IsDestroyed = true;
                component.GameObject.Detach(component);
                break;
        }
    }

    /// <summary>
    /// Order for a parent and child: parent OnDisable, child OnDisable, child OnDestroy, parent
    /// OnDestroy. Components are marked destroyed but stay in the object's list.
    /// </summary>
    private void DestroyTree(GameObject obj)
    {
        runtime.Tasks.StopAll(obj);
        foreach (var component in obj.Components.ToArray())
        {
            runtime.Lifecycle.Deactivate(component);
        }

        foreach (var child in obj.Transform.ChildrenSnapshot())
        {
            DestroyTree(child.GameObject);
        }

        // A fresh array picks up components added by the notices above. Destroyed deactivates
        // again, which does nothing unless a component has become live meanwhile.
        foreach (var component in obj.Components.ToArray())
        {
            runtime.Lifecycle.Destroyed(component);
            component.IsDestroyed = true;
        }

        obj.IsDestroyed = true;
    }
}
