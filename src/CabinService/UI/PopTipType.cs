namespace CabinService.UI;

/// <summary>How a pop tip shows its payload.</summary>
public enum PopTipType
{
    None = 0,
    PureText = 1,
    Level = 2,
}
