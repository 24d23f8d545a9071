/*
 * Holds no progress of its own: each step asks the attendant for a piece, until null ends the
 * routine.
 */
namespace CabinService.Attendants;

using CabinService.Platform;

/// <summary>Timed routine: throws an attendant's garbage into the can, one piece every 0.04 s.</summary>
internal sealed class GarbageThrowSteps(IAttendant attendant) : RoutineSteps
{
    protected override void Begin()
    {
    }

    protected override bool RunStep(out Wait wait)
    {
        var garbage = attendant.NextGarbage();
        if (garbage != null)
        {
            garbage.MoveToGarbage(attendant.Bin);
            attendant.Thrown(garbage);
            // Must follow Thrown: the arms drop only if the pile already counts zero.
            AttendantSteps.HandedOver(attendant);
            wait = Wait.Seconds(0.04f);
            return true;
        }
        // Runs one wait after the last piece, not with it.
        attendant.ThrowEnded();
        wait = default;
        return false;
    }
}
