namespace CabinService.Attendants;

using CabinService.Platform;

/// <summary>Marks the hiring spot, where lingering opens the hire panel.</summary>
public sealed class AIHire : Component
{
}
