namespace CabinService.Platform;

/// <summary>
/// An authored data asset (editor data): shared by reference, never copied when a template
/// is instantiated, registered under a resource name when it must be loadable by name.
/// </summary>
public abstract class DataAsset
{
    public string name = "";

    public override string ToString() => $"{GetType().Name}({name})";
}
