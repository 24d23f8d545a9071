/*
 * Appends the name of each lifecycle hook to a journal as "label.hook", such as "a.create". Give
 * several recorders the same list and the entries show the order across objects; without one, each
 * writes to its own.
 */
namespace CabinService.Platform.Tests;

using CabinService.Platform;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
public class HookRecorder : Component
{
    public List<string> journal { get; set; } = new();
    public string label { get; set; } = "";

    protected override void OnCreate() => journal.Add(label + ".create");
    protected override void OnEnable() => journal.Add(label + ".enable");
    protected override void OnFirstFrame() => journal.Add(label + ".first");
    protected override void OnFrame() => journal.Add(label + ".frame");
    protected override void OnDisable() => journal.Add(label + ".disable");
    protected override void OnDestroy() => journal.Add(label + ".destroy");
}
