namespace CabinService.RunTrace;

using CabinService.Autopilot;
using CabinService.Platform;

/// <summary>Prints the fingerprint after every 60 frames (a second of play).</summary>
internal sealed class Tracer
{
    private readonly Scene scene;
    private readonly TextWriter output;
    private readonly PartsWriter? parts;
    private int frames;

    public Tracer(Scene scene, TextWriter output, PartsWriter? parts)
    {
        this.scene = scene;
        this.output = output;
        this.parts = parts;
    }

    public void Observe()
    {
        // Whole seconds of frames, not of the float clock, so that no round-off decides.
        if (++frames % 60 != 0) return;
        int second = frames / 60;
        output.WriteLine($"second={second} state={RunState.Hex(RunState.Of(scene))}");
        parts?.Write(second, RunState.Parts(scene));
    }
}
