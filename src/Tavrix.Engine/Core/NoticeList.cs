/*
 * Stores components in an array and records each one's index in the component itself, in a slot
 * field chosen by the notice kind, so Add and Remove need no search. Run walks the array in order
 * of addition. Removals during a pass only null the entry, and Compact closes the gaps when the
 * outermost pass ends.
 */
namespace Tavrix.Engine.Core;

/// <summary>
/// Components that receive one per-frame notice. Removal leaves a hole that is closed after the pass,
/// so components may enable, disable or destroy each other during it. Nothing here allocates in steady state.
/// </summary>
internal sealed class NoticeList(NoticeKind kind)
{
    private Component?[] items = new Component?[64];
    /// <summary>
    /// Length of the used part of the array, holes included; the number of real members is count -
    /// holes.
    /// </summary>
    private int count;
    private int holes;
    /// <summary>
    /// Above zero while Run is active; a counter rather than a flag, so a nested pass cannot
    /// compact the array under an outer one.
    /// </summary>
    private int passDepth;

    public int Count => count - holes;

    public void Add(Component component)
    {
        // Adding twice has no effect. A component outside the list must hold a negative slot.
        if (Slot(component) >= 0)
        {
            return;
        }

        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count] = component;
        SetSlot(component, count);
        count++;
    }

    public void Remove(Component component)
    {
        var slot = Slot(component);
        if (slot < 0)
        {
            return;
        }

        items[slot] = null;
        SetSlot(component, -1);
        holes++;
        // Compacting mid-pass would shift later members down past the loop index, and the next one
        // would miss its call.
        if (passDepth == 0)
        {
            Compact();
        }
    }

    /// <summary>Calls the notice on every member present when the pass began.</summary>
    public void Run()
    {
        passDepth++;
        // Members added during the pass land at or beyond this index and wait for the next one.
        // Run reads the items field afresh each step, so an Add that resizes the array does no
        // harm.
        var end = count;
        try
        {
            for (var i = 0; i < end; i++)
            {
                var component = items[i];
                if (component is null)
                {
                    continue;
                }

                try
                {
                    switch (kind)
                    {
                        case NoticeKind.Update:
                            component.Update();
                            break;
                        case NoticeKind.FixedUpdate:
                            component.FixedUpdate();
                            break;
                        default:
                            component.LateUpdate();
                            break;
                    }
                }
                catch (Exception exception)
                {
                    // Caught per component, so one failure does not cost the remaining members
                    // their notice.
                    Lifecycle.Report(exception, component, kind.ToString());
                }
            }
        }
        finally
        {
            passDepth--;
        }

        if (passDepth == 0 && holes > 0)
        {
            Compact();
        }
    }

    /// <summary>
    /// Slides members down in order and rewrites their slots: [A, null, C] with count 3 becomes [A,
    /// C], C's slot goes from 2 to 1, and count ends at 2.
    /// </summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var component = items[read];
            if (component is null)
            {
                continue;
            }

            items[write] = component;
            SetSlot(component, write);
            write++;
        }

        // Clears the leftover tail so the array does not keep removed components reachable.
        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }

    private int Slot(Component component) => kind switch
    {
        NoticeKind.Update => component.UpdateSlot,
        NoticeKind.FixedUpdate => component.FixedUpdateSlot,
        _ => component.LateUpdateSlot,
    };

    private void SetSlot(Component component, int slot)
    {
        switch (kind)
        {
            case NoticeKind.Update:
                component.UpdateSlot = slot;
                break;
            case NoticeKind.FixedUpdate:
                component.FixedUpdateSlot = slot;
                break;
            default:
                component.LateUpdateSlot = slot;
                break;
        }
    }
}
