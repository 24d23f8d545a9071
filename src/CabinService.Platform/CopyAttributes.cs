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
