namespace CabinService.Tests.Fixtures;

using System.Numerics;
using CabinService.Attendants;

/// <summary>
/// One finger on the floating joystick: it lands on the stick's area, slides to steer and
/// lifts, through the scene's pointer input, one frame per move.
/// </summary>
public sealed class Finger
{
    private readonly GameHarness harness;

    internal Finger(GameHarness harness) => this.harness = harness;

    /// <summary>Where the finger landed, in screen pixels.</summary>
    public Vector2 PressPoint { get; private set; }

    public bool IsDown { get; private set; }

    public Joystick Stick => harness.Player.GetComponent<PlayerMove>()!.joystick;

    /// <summary>The stick's radius in screen pixels: sliding this far pushes it all the way.</summary>
    public float Reach
    {
        get
        {
            var (min, max) = harness.ScreenRect(Stick.background.SceneObject);
            return (max.X - min.X) * 0.5f;
        }
    }

    /// <summary>Puts the finger down in the middle of the stick's area (or at a given screen point) and steps a frame.</summary>
    public void Press(Vector2? at = null)
    {
        if (IsDown) Release();
        PressPoint = at ?? harness.ScreenCentre(Stick.SceneObject);
        harness.Scene.Input.PointerDown(PressPoint);
        IsDown = true;
        harness.Step(1);
    }

    /// <summary>Slides the finger to press point + <paramref name="offset"/> (screen pixels) and steps a frame.</summary>
    public void Drag(Vector2 offset)
    {
        if (!IsDown) Press();
        harness.Scene.Input.PointerMove(PressPoint + offset);
        harness.Step(1);
    }

    /// <summary>Pushes the stick towards a screen direction (x right, y up), by a share of its reach (1 = all the way).</summary>
    public void Push(Vector2 direction, float amount = 1f)
    {
        if (direction.LengthSquared() < 1e-8f)
        {
            Drag(Vector2.Zero);
            return;
        }
        Drag(Vector2.Normalize(direction) * Reach * amount);
    }

    /// <summary>
    /// Pushes the stick the way a person would to head for a world point: the stick's up is the
    /// cabin's forward (+z) and its right is +x, so the direction is the point minus the player,
    /// flattened onto the floor. Close to the point the push eases off so the player does not overshoot.
    /// </summary>
    public void DragTowards(Vector3 world)
    {
        var d = world - harness.Player.Transform.Position;
        var flat = new Vector2(d.X, d.Z);
        float distance = flat.Length();
        float amount = Math.Clamp(distance / 0.8f, 0.35f, 1f);
        Push(flat, amount);
    }

    /// <summary>Lifts the finger where it is and steps a frame.</summary>
    public void Release()
    {
        if (!IsDown) return;
        harness.Scene.Input.PointerUp(harness.Scene.Input.PointerPosition);
        IsDown = false;
        harness.Step(1);
    }
}
