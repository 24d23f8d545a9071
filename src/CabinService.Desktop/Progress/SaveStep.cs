namespace CabinService.Desktop.Progress;

/// <summary>The points a save passes, in order, for <see cref="ProgressStore.StepReached"/>.</summary>
public enum SaveStep
{
    /// <summary>The new file is written to its temporary name but not yet flushed to the disk.</summary>
    Written,

    /// <summary>The temporary file is flushed; nothing that was kept has changed yet.</summary>
    Flushed,

    /// <summary>The previous good file is now the backup; the main file is still the previous one.</summary>
    BackupKept,

    /// <summary>The temporary file has replaced the main file: the save is done.</summary>
    Replaced,
}
