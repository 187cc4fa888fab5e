using System.Numerics;

namespace Starhollow.Engine;

/// <summary>Keys the game and the desktop shell listen to.</summary>
public enum Key
{
    None, Escape, Enter, Space, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
}

/// <summary>
/// The raw input of one frame as a host sees it. Screen positions are in pixels from the bottom-left
/// corner, y upward. Extra touch points stand for the fingers a mouse does not have (tests, scripts).
/// </summary>
public sealed class RawInput
{
    public Vector2 Pointer;
    public bool Primary;
    public bool Secondary;
    /// <summary>Wheel movement this frame in wheel units (120 a notch).</summary>
    public float Wheel;
    public readonly HashSet<Key> KeysDown = new();
    /// <summary>Characters typed this frame (a paste arrives here too).</summary>
    public string Typed = "";
    /// <summary>Touch points besides the pointer, by finger id; the pointer is finger 0 while a button is held.</summary>
    public readonly Dictionary<int, Vector2> ExtraTouches = new();
    /// <summary>Clipboard text for the text-entry field's paste.</summary>
    public Func<string?>? Clipboard;
    /// <summary>Puts a text on the system clipboard (null where there is none).</summary>
    public Action<string>? ClipboardWriter;

    public void CopyFrom(RawInput o)
    {
        Pointer = o.Pointer;
        Primary = o.Primary;
        Secondary = o.Secondary;
        Wheel = o.Wheel;
        KeysDown.Clear();
        KeysDown.UnionWith(o.KeysDown);
        Typed = o.Typed;
        ExtraTouches.Clear();
        foreach (var kv in o.ExtraTouches) ExtraTouches[kv.Key] = kv.Value;
        Clipboard = o.Clipboard;
        ClipboardWriter = o.ClipboardWriter;
    }
}

/// <summary>One touching finger.</summary>
public struct Finger
{
    public int Id;
    public Vector2 Position;
    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta;
    public Vector2 StartPosition;
    /// <summary>True in the frame the finger went down.</summary>
    public bool Began;
}

/// <summary>
/// What the game reads: pointer, buttons, wheel, keys, and the touch-gesture model (the touching
/// fingers, their mean movement, their pinch scale, and finger-down events). The mouse is one finger
/// while either button is held.
/// </summary>
public sealed class InputState
{
    /// <summary>What the host sets before each frame.</summary>
    public RawInput Raw { get; } = new();

    private readonly HashSet<Key> down = new();
    private readonly HashSet<Key> previous = new();
    private readonly List<Finger> fingers = new();
    private readonly List<Finger> lastFingers = new();
    private bool primaryWas, secondaryWas;
    private Vector2 lastPointer;
    private bool first = true;

    public Vector2 Pointer { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PrimaryHeld { get; private set; }
    public bool PrimaryPressed { get; private set; }
    public bool PrimaryReleased { get; private set; }
    public bool SecondaryHeld { get; private set; }
    public bool SecondaryPressed { get; private set; }
    public bool SecondaryReleased { get; private set; }
    /// <summary>Wheel units this frame (120 a notch; positive away from the player).</summary>
    public float Wheel { get; private set; }
    public string Typed { get; private set; } = "";
    public string? ClipboardText => Raw.Clipboard?.Invoke();

    /// <summary>Puts the text on the clipboard; false where the host has no clipboard.</summary>
    public bool SetClipboardText(string text)
    {
        if (Raw.ClipboardWriter is not { } write) return false;
        write(text);
        return true;
    }

    public bool IsDown(Key k) => down.Contains(k);
    public bool WasPressed(Key k) => down.Contains(k) && !previous.Contains(k);
    public bool WasReleased(Key k) => !down.Contains(k) && previous.Contains(k);
    public bool Ctrl => IsDown(Key.LeftControl) || IsDown(Key.RightControl);
    public bool Alt => IsDown(Key.LeftAlt) || IsDown(Key.RightAlt);
    public bool Shift => IsDown(Key.LeftShift) || IsDown(Key.RightShift);

    /// <summary>The touching fingers of this frame.</summary>
    public IReadOnlyList<Finger> Fingers => fingers;
    public int FingerCount => fingers.Count;

    /// <summary>Mean movement of the fingers that were down last frame too, in pixels.</summary>
    public Vector2 MeanMovement { get; private set; }

    /// <summary>Spread of the fingers now over their spread last frame (1 = unchanged or fewer than two).</summary>
    public float PinchScale { get; private set; } = 1f;

    /// <summary>Raised in the input phase of every frame in which any finger touches.</summary>
    public event Action<IReadOnlyList<Finger>>? Gesture;

    /// <summary>Raised in the input phase for every finger that went down this frame.</summary>
    public event Action<Finger>? FingerDown;

    /// <summary>Switched on by gesture users; kept for fidelity with touch devices (the mouse is one finger anyway).</summary>
    public bool MultiTouch { get; set; }

    internal void BeginFrame()
    {
        previous.Clear();
        previous.UnionWith(down);
        down.Clear();
        down.UnionWith(Raw.KeysDown);

        Pointer = Raw.Pointer;
        PointerDelta = first ? Vector2.Zero : Pointer - lastPointer;
        lastPointer = Pointer;
        first = false;

        PrimaryPressed = Raw.Primary && !primaryWas;
        PrimaryReleased = !Raw.Primary && primaryWas;
        SecondaryPressed = Raw.Secondary && !secondaryWas;
        SecondaryReleased = !Raw.Secondary && secondaryWas;
        PrimaryHeld = primaryWas = Raw.Primary;
        SecondaryHeld = secondaryWas = Raw.Secondary;
        Wheel = Raw.Wheel;
        Typed = Raw.Typed;
        Raw.Wheel = 0f;    // a wheel movement and typed text belong to one frame
        Raw.Typed = "";

        lastFingers.Clear();
        lastFingers.AddRange(fingers);
        fingers.Clear();
        if (Raw.Primary || Raw.Secondary) AddFinger(0, Raw.Pointer);
        foreach (var kv in Raw.ExtraTouches) AddFinger(kv.Key, kv.Value);

        ComputeGesture();

        if (fingers.Count > 0) Gesture?.Invoke(fingers);
        var fd = FingerDown;
        if (fd is not null)
            for (int i = 0; i < fingers.Count; i++)
                if (fingers[i].Began) fd(fingers[i]);
    }

    private void AddFinger(int id, Vector2 pos)
    {
        var f = new Finger { Id = id, Position = pos, StartPosition = pos, Began = true };
        for (int i = 0; i < lastFingers.Count; i++)
        {
            if (lastFingers[i].Id != id) continue;
            f.Delta = pos - lastFingers[i].Position;
            f.StartPosition = lastFingers[i].StartPosition;
            f.Began = false;
            break;
        }
        fingers.Add(f);
    }

    private void ComputeGesture()
    {
        var sum = Vector2.Zero;
        int moving = 0;
        foreach (var f in fingers)
        {
            if (f.Began) continue;
            sum += f.Delta;
            moving++;
        }
        MeanMovement = moving > 0 ? sum / moving : Vector2.Zero;

        PinchScale = 1f;
        if (fingers.Count >= 2 && moving == fingers.Count)
        {
            float now = Spread(fingers, false), before = Spread(fingers, true);
            if (before > 1e-3f) PinchScale = now / before;
        }
    }

    // Mean distance of the fingers from their centre, now or one frame ago.
    private static float Spread(List<Finger> fs, bool before)
    {
        var c = Vector2.Zero;
        foreach (var f in fs) c += before ? f.Position - f.Delta : f.Position;
        c /= fs.Count;
        float s = 0f;
        foreach (var f in fs) s += Vector2.Distance(before ? f.Position - f.Delta : f.Position, c);
        return s / fs.Count;
    }
}
