namespace Tavrix.Engine.Core;

/// <summary>An item that remembers its index in a <see cref="SlotList{T}"/>.</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>An unordered list with O(1) removal: the last item moves into the hole.</summary>
internal sealed class SlotList<T> : List<T>
    where T : class, ISlotted
{
    public void AddSlotted(T item)
    {
        item.Slot = Count;
        Add(item);
    }

    public void RemoveSlotted(T item)
    {
        if (item.Slot < 0)
        {
            return;
        }

        var last = this[^1];
        this[item.Slot] = last;
        last.Slot = item.Slot;
        RemoveAt(Count - 1);
        item.Slot = -1;
    }
}
