namespace QuorvelTools.Core.Extensions;

public static class LayerMaskX
{
    /// <summary>True when the mask has the bit of <paramref name="layer"/> (taken mod 32, so 33 tests bit 1).</summary>
    public static bool Contains(this int layerMask, int layer)
    {
        int bit = 1 << (layer & 31);
        return (layerMask | bit) == layerMask;
    }
}
