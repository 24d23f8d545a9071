/*
 * Process id and a new GUID name the folder, so parallel runs do not share one; File only joins
 * paths and creates nothing.
 */
namespace CabinService.Desktop.Tests.Progress;

/// <summary>A fresh folder under the temporary folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"cabin-progress-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            // An IOException, say from a file still open, leaves the folder behind instead of
            // failing the test.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
