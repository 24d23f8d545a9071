namespace CabinService.Platform.Input;

/// <summary>Pointer and key state fed by a backend (stub until input is built).</summary>
public sealed class InputState
{
    internal void EndFrame()
    {
    }
}
