using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Physics;

/// <summary>Which of the 32 layers collide with which: a symmetric matrix held as one bit mask per layer.</summary>
internal sealed class LayerMatrix
{
    public const int LayerCount = 32;

    private readonly int[] masks = new int[LayerCount];

    public LayerMatrix(IEnumerable<LayerPair> ignoredPairs)
    {
        Array.Fill(masks, -1);
        foreach (var pair in ignoredPairs)
        {
            if (!IsLayer(pair.a) || !IsLayer(pair.b))
            {
                Log.Error($"Physics settings: the ignored layer pair ({pair.a}, {pair.b}) names a layer outside 0-31; the pair is left out. Use layers 0 to 31.");
                continue;
            }

            Set(pair.a, pair.b, false);
        }
    }

    public int MaskOf(int layer) => masks[layer];

    public bool Collides(int a, int b) => (masks[a] & (1 << b)) != 0;

    /// <summary>Sets whether two layers collide; true when anything changed.</summary>
    public bool Set(int a, int b, bool collide)
    {
        if (Collides(a, b) == collide)
        {
            return false;
        }

        if (collide)
        {
            masks[a] |= 1 << b;
            masks[b] |= 1 << a;
        }
        else
        {
            masks[a] &= ~(1 << b);
            masks[b] &= ~(1 << a);
        }

        return true;
    }

    /// <summary>Replaces the row of a layer (and the matching column); true when anything changed.</summary>
    public bool SetMask(int layer, int mask)
    {
        var changed = false;
        for (var other = 0; other < LayerCount; other++)
        {
            changed |= Set(layer, other, (mask & (1 << other)) != 0);
        }

        return changed;
    }

    public static bool IsLayer(int layer) => (uint)layer < LayerCount;
}
