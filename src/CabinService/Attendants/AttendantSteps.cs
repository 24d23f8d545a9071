namespace CabinService.Attendants;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Navigation;
using CabinService.Vocabulary;

/// <summary>
/// The parts of an attendant's working life the player and the hired attendants live the same
/// way: raising the arms for the first item, handing items over, the walk back at the end of a
/// flight, parking and the money labels.
/// </summary>
internal static class AttendantSteps
{
    /// <summary>The first item of the pile raises the arms.</summary>
    public static void PickedUp(IAttendant attendant)
    {
        if (attendant.Pile.Count == 1) CarriedPile.ShowCarrying(attendant.Anim, true);
    }

    /// <summary>An item left the pile: there is room again, and empty hands go down.</summary>
    public static void HandedOver(IAttendant attendant)
    {
        attendant.IsFull = false;
        if (attendant.Pile.Count == 0) CarriedPile.ShowCarrying(attendant.Anim, false);
    }

    /// <summary>Stops a garbage throw under way, if one is; true when one was.</summary>
    public static bool StopThrow(ref RoutineHandle throwing)
    {
        if (throwing == default) return false;
        Component.StopRoutine(throwing);
        throwing = default;
        return true;
    }

    /// <summary>
    /// One frame of the walk back to <paramref name="place"/>: true once the attendant stands
    /// there. Arrival counts from the frame after the first, once the agent has its path.
    /// </summary>
    public static bool WalkBack(NavAgent agent, Vector3 place, ref bool isTargetIdle)
    {
        agent.Destination = place;
        if (isTargetIdle && agent.RemainingDistance <= 0f) return true;
        isTargetIdle = true;
        return false;
    }

    /// <summary>Still legs and empty hands: whatever was carried is gone with the flight.</summary>
    public static void PutAway(IAttendant attendant, Component owner)
    {
        attendant.Anim.SetBool(AnimatorNames.IsWalk, false);
        CarriedPile.ShowCarrying(attendant.Anim, false);
        attendant.Pile.DestroyAll(owner);
    }

    /// <summary>
    /// Puts a money label over an attendant at a random spot near its anchor, so labels of
    /// quick deliveries do not sit on top of each other.
    /// </summary>
    public static void SpawnMoneyText(Component owner, Transform anchor, ManagerVars vars, int count)
    {
        var label = owner.Instantiate(vars.moneyTextPre, anchor.Position, anchor.Rotation);
        label.Transform.SetParent(owner.Transform);
        var random = owner.Scene.Random;
        int up = random.Range(0, 31);
        int side = random.Range(-30, 31);
        // The spread is tuned in label units, but it moves the label in the attendant's space:
        // taken as metres it would throw labels tens of metres off the attendant.
        var spread = (Vector3.UnitY * up + Vector3.UnitX * side) * MoneyText.LabelUnitsToMetres;
        label.Transform.LocalPosition = anchor.LocalPosition + spread;
        label.Transform.LocalRotation = anchor.LocalRotation;
        label.GetComponent<MoneyText>()!.SetMoney(count);
    }
}
