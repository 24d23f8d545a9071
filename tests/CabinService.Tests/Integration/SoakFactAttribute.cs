namespace CabinService.Tests.Integration;

/// <summary>
/// A long-run check, run only on demand: set <c>CABIN_SOAK=1</c> (for example
/// <c>CABIN_SOAK=1 dotnet test -c Release --filter "FullyQualifiedName~Soak"</c>). Skipped, saying so, otherwise.
/// </summary>
public sealed class SoakFactAttribute : FactAttribute
{
    public const string Variable = "CABIN_SOAK";

    public SoakFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") Skip = $"long run: set {Variable}=1 to run it";
    }
}
