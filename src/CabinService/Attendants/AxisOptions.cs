namespace CabinService.Attendants;

/// <summary>Which axes a stick reports.</summary>
public enum AxisOptions
{
    Both = 0,
    Horizontal = 1,
    Vertical = 2,
}
