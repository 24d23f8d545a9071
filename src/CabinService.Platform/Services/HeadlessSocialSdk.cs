namespace CabinService.Platform.Services;

/// <summary>
/// A social SDK without a network: initialisation completes at once, succeeding or failing as
/// configured, and calls the completion callback either way (the caller asks
/// <see cref="IsInitialized"/> which it was). Hosts and tests raise the visibility callback
/// with <see cref="RaiseVisibility"/>, as the real SDK does when its own screens cover the game.
/// </summary>
public sealed class HeadlessSocialSdk : ISocialSdk
{
    private Action<bool>? onHide;

    public HeadlessSocialSdk(bool succeeds = true) => Succeeds = succeeds;

    /// <summary>Whether the next initialisation succeeds.</summary>
    public bool Succeeds { get; set; }

    public bool IsInitialized { get; private set; }

    public int InitializeCount { get; private set; }

    public int ActivateAppCount { get; private set; }

    /// <summary>True once a visibility callback has been handed over.</summary>
    public bool HasVisibilityCallback => onHide is not null;

    public void Initialize(Action onInitialized, Action<bool> onHideUnity)
    {
        InitializeCount++;
        onHide = onHideUnity;
        IsInitialized = Succeeds;
        onInitialized?.Invoke();
    }

    /// <summary>Marks the SDK initialised without a call to <see cref="Initialize"/> (as when it was started before the game).</summary>
    public void MarkInitialized() => IsInitialized = true;

    public void ActivateApp() => ActivateAppCount++;

    /// <summary>Calls the visibility callback: false when the SDK's screens hide the game, true when it shows again. Nothing happens before initialisation.</summary>
    public void RaiseVisibility(bool isGameShown) => onHide?.Invoke(isGameShown);
}
