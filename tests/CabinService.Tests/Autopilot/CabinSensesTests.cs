/*
 * Sets up a small cabin with a juice and a food facility and checks what CabinSenses concludes
 * from it. The nested Cabin seats passengers with chosen requests and fills the player's pile;
 * Look then takes in the demand manager and the player, and the query under test is asked of the
 * result. Counter lookups and the check for things left to buy work without Look, from the
 * facilities or a hand-built PlaneManager.
 */
namespace CabinService.Tests.Autopilot;

using System.Numerics;
using CabinService.Autopilot;
using CabinService.Cabin;
using CabinService.Game;

/// <summary>
/// Test classes that share a collection name are run by xUnit one after another, not in parallel.
/// </summary>
[Collection("Game")]
public sealed class CabinSensesTests
{
    private static readonly Vector3 JuiceBar = new(8f, 0f, 0f);
    private static readonly Vector3 FoodBar = new(8f, 0f, 4f);

    private sealed class Cabin
    {
        public readonly CabinCrew Crew = new();
        public readonly Facility Juice;
        public readonly Facility Food;
        public readonly CabinSenses Senses = new();
        private readonly RowManagement row;
        /// <summary>
        /// Index of the next seat to fill. Ask raises it each time, so two requests in one test do
        /// not land on the same seat.
        /// </summary>
        private int seated;

        public Cabin()
        {
            Juice = Crew.AddFacility(DemandType.Juice, JuiceBar);
            Food = Crew.AddFacility(DemandType.Food, FoodBar);
            Crew.Stock(Juice);
            Crew.Stock(Food);
            row = Crew.AddRow(new Vector3(0f, 0f, 8f), 6);
            // Whatever the list held before is dropped, so juice and food are the only selectable
            // kinds, in that order.
            Crew.Dm.selectableDemandList.Clear();
            Crew.Dm.selectableDemandList.AddRange([DemandType.Juice, DemandType.Food]);
        }

        /// <summary>
        /// The two times are written after Crew.Ask, so the test's values stand whatever Ask itself
        /// put there.
        /// </summary>
        public Passenger Ask(DemandType type, float timer = 10f, float waitingTime = 10f)
        {
            var p = Crew.Seat(row, seated++);
            Crew.Ask(p, type);
            p.timer = timer;
            p.waitingTime = waitingTime;
            return p;
        }

        public void Carry(Facility facility, int count)
        {
            for (int i = 0; i < count; i++) Crew.Player.TakeItem(facility, false, null);
        }

        /// <summary>
        /// Refreshes the one Senses instance and returns it. Call it again after changing the pile
        /// or a request, before asking the next question.
        /// </summary>
        public CabinSenses Look()
        {
            Senses.Look(Crew.Dm, Crew.Player);
            return Senses;
        }
    }

    [Fact]
    public void The_most_urgent_passenger_is_the_least_patient_one_whose_item_is_on_the_pile()
    {
        var cabin = new Cabin();
        var calm = cabin.Ask(DemandType.Juice, timer: 8f);
        var hurried = cabin.Ask(DemandType.Food, timer: 2f);
        cabin.Ask(DemandType.Blanket, timer: 1f);

        // Three passengers are asking, but nothing is carried, so there is no one to serve yet.
        Assert.Null(cabin.Look().MostUrgent(cabin.Crew.Dm));

        cabin.Carry(cabin.Juice, 1);
        // Only juice is on the pile, so the juice passenger with 8 left wins over the food
        // passenger with 2.
        Assert.Same(calm, cabin.Look().MostUrgent(cabin.Crew.Dm));

        cabin.Carry(cabin.Food, 1);
        // With both kinds carried the lower timer decides, 2 against 8. The blanket passenger at 1
        // is still passed over, because no blanket is on the pile.
        Assert.Same(hurried, cabin.Look().MostUrgent(cabin.Crew.Dm));

        // Still listed but no longer asking: passed over.
        hurried.haveRequest = false;
        Assert.Same(calm, cabin.Look().MostUrgent(cabin.Crew.Dm));
    }

    /// <summary>
    /// Kinds are ranked by requests minus items carried, but the amount reported is the full number
    /// of requests. In the second row juice is short 3 - 2 = 1 and food 2 - 0 = 2, so food wins
    /// with 2. In the third juice is short 2 and food 1, so juice wins, and the amount is 3, not 2.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 0, false, DemandType.Juice, 3)]
    [InlineData(3, 2, 2, false, DemandType.Food, 2)]
    [InlineData(3, 1, 1, false, DemandType.Juice, 3)] // two more wanted, one already carried
    [InlineData(1, 3, 1, true, DemandType.Empty, 0)] // juice covered, food's facility locked
    [InlineData(0, 0, 0, false, DemandType.Empty, 0)]
    public void The_most_wanted_facility_is_the_kind_most_asked_for_beyond_the_pile(
        int juiceWaiting, int foodWaiting, int juiceCarried, bool foodLocked, DemandType wanted, int need)
    {
        var cabin = new Cabin();
        for (int i = 0; i < juiceWaiting; i++) cabin.Ask(DemandType.Juice);
        for (int i = 0; i < foodWaiting; i++) cabin.Ask(DemandType.Food);
        cabin.Carry(cabin.Juice, juiceCarried);
        cabin.Food.isLock = foodLocked;

        var found = cabin.Look().MostWanted(cabin.Crew.Dm, out int amount);

        // Finding no facility gives null, which is mapped to Empty so that such rows fit in the
        // same table.
        Assert.Equal(wanted, found?.type ?? DemandType.Empty);
        Assert.Equal(need, amount);
        // Testing juice alone is enough here, because the rows with food requests have juice
        // requests too.
        Assert.Equal(juiceWaiting > 0, cabin.Senses.AnyWaiting());
    }

    /// <summary>
    /// Eight places shared by two kinds make 4 each. With 4 and 1 juice has its share, so food is
    /// picked; with 1 and 3 both are below it and juice has fewer.
    /// </summary>
    [Theory]
    [InlineData(4, 1, DemandType.Food)]
    [InlineData(1, 3, DemandType.Juice)]
    [InlineData(2, 2, DemandType.Juice)] // a tie goes to the first facility
    [InlineData(4, 4, DemandType.Empty)] // both at their share of eight
    public void Stocking_up_picks_the_kind_carried_least_below_an_even_share(int juice, int food, DemandType expected)
    {
        var cabin = new Cabin();
        cabin.Carry(cabin.Juice, juice);
        cabin.Carry(cabin.Food, food);

        var found = cabin.Look().LeastCarried(cabin.Crew.Dm, cabin.Crew.Player);

        Assert.Equal(expected, found?.type ?? DemandType.Empty);
        // Carried answers from the last Look, while CountCarried is static and counts the given
        // player's pile directly; the two kinds check one each.
        Assert.Equal(juice, cabin.Senses.Carried(DemandType.Juice));
        Assert.Equal(food, CabinSenses.CountCarried(cabin.Crew.Player, DemandType.Food));
    }

    [Fact]
    public void The_first_counter_is_the_counter_volume_of_the_first_open_facility()
    {
        var cabin = new Cabin();
        var senses = cabin.Senses;

        var juiceCounter = senses.CounterVolume(cabin.Juice);
        Assert.NotNull(juiceCounter);
        Assert.True(juiceCounter.CompareTag("Counter"));
        Assert.Same(cabin.Juice.Transform, juiceCounter.Transform.Parent);
        Assert.Same(juiceCounter, senses.FirstCounter(cabin.Crew.Dm));

        // Locking shows in the very next FirstCounter call, without a new Look: the search moves
        // on to food, and gives null once both are locked.
        cabin.Juice.isLock = true;
        Assert.Same(senses.CounterVolume(cabin.Food), senses.FirstCounter(cabin.Crew.Dm));

        cabin.Food.isLock = true;
        Assert.Null(senses.FirstCounter(cabin.Crew.Dm));
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("seat", false)]
    [InlineData("bought seat", true)]
    [InlineData("last airplane", true)]
    [InlineData("next airplane", false)]
    [InlineData("bought seat,next airplane", false)]
    [InlineData("bought seat,upgrades left", false)]
    [InlineData("bought seat,upgrades done", true)]
    public void There_is_nothing_to_buy_once_only_spots_without_a_next_airplane_are_left(string spots, bool nothing)
    {
        var plane = new PlaneManager();
        if (spots.Contains("upgrades", StringComparison.Ordinal))
        {
            plane.upgrades = new UpgradeSpot { stepKinds = [UpgradeKind.Walking, UpgradeKind.Crew], stepPrices = [10, 20] };
            // There are two steps, so 1 bought leaves one to buy and 2 leaves none.
            plane.upgrades.bought = spots.Contains("upgrades done", StringComparison.Ordinal) ? 2 : 1;
            // The upgrades word is taken out before the spots are built, because the switch below
            // would turn it into an airplane spot with a next airplane.
            spots = string.Join(',', spots.Split(',').Where(x => !x.StartsWith("upgrades", StringComparison.Ordinal)));
        }
        // Empty entries must go for the same reason: an unknown word falls to the last arm. A seat
        // counts as unsold unless isLock is set to false, and the last airplane has no
        // nextAirplane, so it offers nothing to buy.
        plane.lockItems = spots.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(spot => spot switch
        {
            "seat" => new LockItem { type = LockType.Chair },
            "bought seat" => new LockItem { type = LockType.Chair, isLock = false },
            "last airplane" => new LockItem { type = LockType.Airplane },
            _ => new LockItem { type = LockType.Airplane, nextAirplane = new PlaneManager() },
        }).ToArray();

        Assert.Equal(nothing, CabinSenses.NothingToBuy(plane));
    }
}
