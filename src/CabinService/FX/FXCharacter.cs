namespace CabinService.FX;

using CabinService.Platform;
using CabinService.Platform.Animation;

/// <summary>Holds a character's animation controller for the effects that pose it.</summary>
public sealed class FXCharacter : Component
{
    public Animator? animator;
}
