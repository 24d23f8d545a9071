/*
 * Immutable colour value with exact per-channel equality; its methods return new colours and never
 * clamp channels, so callers keep them within 0 to 1.
 */
namespace CabinService.Platform;

using System.Numerics;

/// <summary>A colour of four floats (red, green, blue, alpha), each 0 to 1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba White => new(1f, 1f, 1f, 1f);
    public static Rgba Black => new(0f, 0f, 0f, 1f);
    /// <summary>
    /// Equals default(Rgba), whose alpha is 0 because zeroing a struct skips the parameter default
    /// of 1.
    /// </summary>
    public static Rgba Clear => new(0f, 0f, 0f, 0f);
    public static Rgba Red => new(1f, 0f, 0f, 1f);
    public static Rgba Green => new(0f, 1f, 0f, 1f);
    public static Rgba Blue => new(0f, 0f, 1f, 1f);

    /// <summary>From 0–255 channel values.</summary>
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// The channel order must match FromVector4, or a round trip swaps channels.
    /// </summary>
    public Vector4 ToVector4() => new(R, G, B, A);

    public static Rgba FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Unclamped linear interpolation, channel by channel.</summary>
    public static Rgba LerpUnclamped(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Clamps t, not the channels: from 0 to 1 at t = 1.5 this gives 1, LerpUnclamped 1.5.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));
}
