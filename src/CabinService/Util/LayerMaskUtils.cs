namespace CabinService.Util;

/// <summary>Tests on layer sets: 32-bit values in which bit n stands for layer n.</summary>
public static class LayerMaskUtils
{
    /// <summary>True when the bit of <paramref name="layer"/> is set; the shift count wraps modulo 32.</summary>
    public static bool Includes(int layerMask, int layer) => (layerMask & (1 << layer)) != 0;
}
