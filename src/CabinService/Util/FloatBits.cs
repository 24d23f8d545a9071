namespace CabinService.Util;

using System.Numerics;

/// <summary>
/// Comparisons bit for bit, for the checks that skip writing a value a transform or a bar already
/// holds: == would take -0 for +0, and the sign of a zero carries on into what is worked out next.
/// </summary>
internal static class FloatBits
{
    public static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public static bool Same(Quaternion a, Quaternion b) =>
        Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);
}
