namespace CabinService.Platform;

/// <summary>
/// Marks a component field as run-time state: instantiating a template leaves it at its
/// construction value instead of copying it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeOnlyAttribute : Attribute
{
}

/// <summary>
/// Marks a plain class (an editor record such as a named camera entry) as copied by value
/// when a template that holds it is instantiated, the way the editor stores it inline.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CopyByValueAttribute : Attribute
{
}

/// <summary>
/// Marks a run-time field that a reused pooled copy keeps instead of starting from its
/// construction value: an engine cache tied to this very component, which the component itself
/// sets up again whenever it starts running (a collider's shape, for one).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptOnReuseAttribute : Attribute
{
}
