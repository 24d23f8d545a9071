namespace CabinService.Platform.Services;

/// <summary>Haptics, analytics, social SDK and localisation (stub until the services are built).</summary>
public sealed class ServiceSet
{
}
