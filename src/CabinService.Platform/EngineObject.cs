namespace CabinService.Platform;

using System.Runtime.CompilerServices;

/// <summary>
/// Base of everything that lives in a scene: scene objects, transforms and components.
/// A destroyed engine object compares equal to <c>null</c> with <c>==</c> and converts to
/// <c>false</c>, so "does it still exist" reads as <c>if (passenger != null)</c> everywhere.
/// Note that <c>is null</c> and <c>?.</c> bypass this and see only the C# reference.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    /// <summary>True once the object was destroyed; it then tests as missing.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>True when the reference is set and the object was not destroyed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Exists(EngineObject? o) => o is not null && !o.destroyed;

    // The test the game makes most often ("is it still there?"): inlined where it is made.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aMissing = a is null || a.destroyed;
        bool bMissing = b is null || b.destroyed;
        if (aMissing || bMissing) return aMissing && bMissing;
        return ReferenceEquals(a, b);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator bool(EngineObject? o) => Exists(o);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
