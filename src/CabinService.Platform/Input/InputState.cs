namespace CabinService.Platform.Input;

using System.Numerics;

/// <summary>
/// The pointer (the mouse, or one finger) and key state of a frame, fed by a backend: the
/// tests call the feed methods directly, the desktop host feeds it from the window before
/// each <see cref="Scene.Step"/>. Screen positions are in pixels from the bottom-left corner.
/// <para>
/// Fed changes wait in order for the next frame: at its input stage the scene applies them one
/// by one (the UI system routes each pointer change to the widgets), so everything fed before a
/// <see cref="Scene.Step"/> is seen in that frame and the queries answer for the frame.
/// Changes fed during a frame count for the next one. The "this frame" edges end with the frame.
/// </para>
/// <para>
/// Bad input is absorbed: non-finite positions are ignored (logged once); positions outside the
/// window are clamped into it and hit no widget; a release without a press is ignored; a second
/// press without a release first releases the held press; a repeated key-down while the key is
/// held is ignored.
/// </para>
/// </summary>
public sealed class InputState
{
    private const int MaxQueuedEvents = 4096;
    private static readonly int KeySlots = MaxKey() + 1;

    private InputEvent[] queue = new InputEvent[64];
    private int queueCount;

    // What has been fed so far (used to absorb bad sequences as they arrive).
    private bool fedPressed;
    private Vector2 fedPosition;
    private readonly bool[] fedKeys = new bool[KeySlots];

    // The state of the current frame.
    private bool pressed;
    private bool hasPosition;
    private bool outside;
    private Vector2 position;
    private bool wentDown;
    private bool wentUp;
    private readonly bool[] keys = new bool[KeySlots];
    private readonly bool[] downs = new bool[KeySlots];
    private readonly bool[] ups = new bool[KeySlots];
    private int keysHeld;
    private bool changedThisFrame;

    internal EngineLog? log;

    /// <summary>The window size in pixels that positions are clamped to (kept equal to <see cref="UI.UISystem.ScreenSize"/>).</summary>
    public Vector2 ScreenSize { get; internal set; }

    // ---- feed ----

    /// <summary>Presses the pointer at a screen position.</summary>
    public void PointerDown(Vector2 screenPosition)
    {
        if (!Valid(screenPosition)) return;
        if (fedPressed)
        {
            // The release of the held press was lost: end it where it was before starting the new one.
            log?.WarnOnce("input-double-press", "A pointer press arrived while one was held; the held press was released first.");
            Enqueue(InputEventKind.PointerUp, fedPosition, default);
        }
        fedPressed = true;
        Enqueue(InputEventKind.PointerDown, screenPosition, default);
    }

    /// <summary>Moves the pointer (pressed or not).</summary>
    public void PointerMove(Vector2 screenPosition)
    {
        if (!Valid(screenPosition)) return;
        Enqueue(InputEventKind.PointerMove, screenPosition, default);
    }

    /// <summary>Releases the pointer at a screen position (at the last known one when the position is not finite).</summary>
    public void PointerUp(Vector2 screenPosition)
    {
        if (!fedPressed)
        {
            log?.WarnOnce("input-release-without-press", "A pointer release arrived without a press; it was ignored.");
            return;
        }
        // A release is never dropped: without a usable position it happens where the pointer was.
        if (!Valid(screenPosition)) screenPosition = fedPosition;
        fedPressed = false;
        Enqueue(InputEventKind.PointerUp, screenPosition, default);
    }

    public void KeyDown(Key key)
    {
        int k = (int)key;
        if (k <= 0 || k >= KeySlots || fedKeys[k]) return;
        fedKeys[k] = true;
        Enqueue(InputEventKind.KeyDown, default, key);
    }

    public void KeyUp(Key key)
    {
        int k = (int)key;
        if (k <= 0 || k >= KeySlots || !fedKeys[k]) return;
        fedKeys[k] = false;
        Enqueue(InputEventKind.KeyUp, default, key);
    }

    // ---- queries (the current frame) ----

    public bool GetKey(Key key) => InRange(key) && keys[(int)key];

    /// <summary>The key went down in this frame.</summary>
    public bool GetKeyDown(Key key) => InRange(key) && downs[(int)key];

    /// <summary>The key went up in this frame.</summary>
    public bool GetKeyUp(Key key) => InRange(key) && ups[(int)key];

    public bool PointerPressed => pressed;

    /// <summary>The pointer's last position in this frame, clamped to the window.</summary>
    public Vector2 PointerPosition => position;

    /// <summary>True once any pointer position has been seen.</summary>
    public bool HasPointer => hasPosition;

    /// <summary>The pointer's last position lay outside the window.</summary>
    public bool PointerOutside => outside;

    /// <summary>A press began in this frame.</summary>
    public bool PointerWentDown => wentDown;

    /// <summary>A press ended in this frame.</summary>
    public bool PointerWentUp => wentUp;

    /// <summary>
    /// Someone is at the controls this frame: the pointer moved, pressed or let go, a key went
    /// down or up, or the pointer or a key is held.
    /// </summary>
    public bool AnyInput => changedThisFrame || pressed || keysHeld > 0;

    // ---- the frame ----

    internal int PendingCount => queueCount;

    internal InputEvent Pending(int index) => queue[index];

    internal void ClearPending() => queueCount = 0;

    /// <summary>Makes one fed change part of the current frame's state.</summary>
    internal void Apply(in InputEvent e)
    {
        changedThisFrame = true;
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                pressed = true;
                wentDown = true;
                SetPosition(e);
                break;
            case InputEventKind.PointerMove:
                SetPosition(e);
                break;
            case InputEventKind.PointerUp:
                pressed = false;
                wentUp = true;
                SetPosition(e);
                break;
            case InputEventKind.KeyDown:
                if (!keys[(int)e.Key]) keysHeld++;
                keys[(int)e.Key] = true;
                downs[(int)e.Key] = true;
                break;
            case InputEventKind.KeyUp:
                if (keys[(int)e.Key]) keysHeld--;
                keys[(int)e.Key] = false;
                ups[(int)e.Key] = true;
                break;
        }
    }

    internal void EndFrame()
    {
        Array.Clear(downs);
        Array.Clear(ups);
        wentDown = false;
        wentUp = false;
        changedThisFrame = false;
    }

    private void SetPosition(in InputEvent e)
    {
        position = e.Position;
        outside = e.Outside;
        hasPosition = true;
    }

    // ---- helpers ----

    private bool Valid(Vector2 p)
    {
        if (float.IsFinite(p.X) && float.IsFinite(p.Y)) return true;
        log?.WarnOnce("input-nan", "A pointer position that is not a finite number was ignored.");
        return false;
    }

    private void Enqueue(InputEventKind kind, Vector2 p, Key key)
    {
        bool isOutside = false;
        bool pointer = kind <= InputEventKind.PointerUp;
        if (pointer)
        {
            var s = ScreenSize;
            if (s.X > 0f && s.Y > 0f)
            {
                isOutside = p.X < 0f || p.Y < 0f || p.X > s.X || p.Y > s.Y;
                p = Vector2.Clamp(p, Vector2.Zero, s);
            }
            fedPosition = p;
        }

        if (queueCount == queue.Length)
        {
            if (queueCount >= MaxQueuedEvents && kind == InputEventKind.PointerMove)
            {
                // Nobody steps frames: keep only the latest position of a run of moves.
                if (queue[queueCount - 1].Kind == InputEventKind.PointerMove) queue[queueCount - 1] = new InputEvent(kind, p, isOutside, key);
                else log?.WarnOnce("input-queue-full", "Too many pointer moves waited for a frame; some were dropped.");
                return;
            }
            Array.Resize(ref queue, queue.Length * 2);
        }
        queue[queueCount++] = new InputEvent(kind, p, isOutside, key);
    }

    private static bool InRange(Key key) => (int)key > 0 && (int)key < KeySlots;

    private static int MaxKey()
    {
        int max = 0;
        foreach (var k in Enum.GetValues<Key>()) max = Math.Max(max, (int)k);
        return max;
    }
}
