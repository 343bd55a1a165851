namespace Tavrix.Game.Gameplay;

/// <summary>
/// The coloured objects a controller has registered, in registration order, without duplicates. Adding, removing
/// and looking one up take the same time however many there are: a removal leaves a hole that is closed up when the
/// holes outnumber the objects, or when the ordered list is read.
/// </summary>
internal sealed class ColorRegistry
{
    private readonly List<ColorOfObject> slots = [];
    private int holes;

    /// <summary>Slots to walk with <see cref="At"/>, holes included.</summary>
    public int SlotCount => slots.Count;

    /// <summary>The object in a slot, or null for a hole.</summary>
    public ColorOfObject? At(int slot) => slots[slot];

    public bool Contains(ColorOfObject c) => (uint)c.RegistrySlot < (uint)slots.Count && ReferenceEquals(slots[c.RegistrySlot], c);

    /// <summary>Appends <paramref name="c"/>; false when it is in already.</summary>
    public bool Add(ColorOfObject c)
    {
        if (Contains(c))
        {
            return false;
        }

        c.RegistrySlot = slots.Count;
        slots.Add(c);
        return true;
    }

    /// <summary>Takes <paramref name="c"/> out; false when it was not in.</summary>
    public bool Remove(ColorOfObject c)
    {
        if (!Contains(c))
        {
            return false;
        }

        slots[c.RegistrySlot] = null!;
        c.RegistrySlot = -1;
        holes++;
        if (holes * 2 > slots.Count)
        {
            Compact();
        }

        return true;
    }

    /// <summary>The registered objects in registration order.</summary>
    public IReadOnlyList<ColorOfObject> Ordered()
    {
        Compact();
        return slots;
    }

    private void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < slots.Count; i++)
        {
            if (slots[i] is { } c)
            {
                c.RegistrySlot = kept;
                slots[kept++] = c;
            }
        }

        slots.RemoveRange(kept, slots.Count - kept);
        holes = 0;
    }
}
