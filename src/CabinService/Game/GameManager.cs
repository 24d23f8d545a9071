namespace CabinService.Game;

using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Platform;
using CabinService.UI;

/// <summary>
/// The one game state and the conductor of a flight: holds the numbers the whole cabin shares
/// (money, passengers, satisfaction, voyage, orders) and the flags that gate the other parts of
/// the game, and runs the start page, the end of the journey and the settlement between flights.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager instance = null!;

    public bool isFirstGame = true;

    /// <summary>The player's money; may become negative.</summary>
    public int money;

    /// <summary>Passengers of the current flight.</summary>
    public int passenger;

    /// <summary>Cabin satisfaction, kept in [0, 1] by the frame tick.</summary>
    public float satisfaction;

    /// <summary>Flight progress: served orders over the flight's total.</summary>
    public float voyage;

    public float currentOrderCount;
    public float totalOrderCount;

    public bool isGameOver;
    public bool isInJourney;
    public bool canPlayerOperate;
    public bool canPassengerDemand;
    public bool isGetNextPlane;

    /// <summary>The current airplane.</summary>
    public PlaneManager airplane = null!;

    public Player player = null!;
    public UIPage pageStart = null!;
    public UIPage pageGame = null!;
    public UIPage pageSucceeded = null!;

    /// <summary>Ground scenery, shown while the plane stands at the gate.</summary>
    public SceneObject ground = null!;

    protected override void OnCreate() => throw new NotImplementedException();

    protected override void OnFrame() => throw new NotImplementedException();

    public void Show_Start() => throw new NotImplementedException();

    public void SelectAirplane(PlaneManager plane) => throw new NotImplementedException();

    public void EndSettle() => throw new NotImplementedException();

    public void HidePerson() => throw new NotImplementedException();

    public void GameSucceeded() => throw new NotImplementedException();

    public void Btn_Next() => throw new NotImplementedException();

    public void GameInit() => throw new NotImplementedException();

    public void InitCallback() => throw new NotImplementedException();

    public void OnHideGame(bool isGameShown) => throw new NotImplementedException();
}
