namespace CabinService.Platform;

/// <summary>Handle of a running timed routine; stopping it twice is harmless.</summary>
public sealed class Routine
{
    internal readonly Component owner;
    internal readonly IEnumerator<Wait> body;
    internal WaitKind waitKind;
    internal double resumeAt;
    internal long resumeFrame;
    internal bool done;

    internal Routine(Component owner, IEnumerator<Wait> body, string? name)
    {
        this.owner = owner;
        this.body = body;
        Name = name;
    }

    public string? Name { get; }

    /// <summary>The component that started the routine.</summary>
    public Component Owner => owner;

    /// <summary>True until the routine finished or was stopped.</summary>
    public bool IsRunning => !done;

    public void Stop()
    {
        if (done) return;
        done = true;
        body.Dispose();
    }
}
