/*
 * Polls raylib on each Read call and writes into a RawInput the caller owns, translating keys
 * through a static table built once. Pointer, buttons and held keys are replaced on every call,
 * while wheel and typed text add to what is already there, so they grow until something else
 * resets them. Discard takes characters off the same queue that Read drains.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Starhollow.Engine.Raylib;

/// <summary>Copies raylib's mouse, wheel, keys and typed characters into the engine's raw input.</summary>
public sealed class RaylibInput
{
    private static readonly (KeyboardKey From, Key To)[] KeyMap = BuildKeyMap();
    private readonly StringBuilder typed = new();
    /// <summary>
    /// The clipboard is queried only when this delegate is invoked, not on each Read.
    /// </summary>
    private static readonly Func<string?> ClipboardReader = static () => RL.GetClipboardText_();

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        };
        // Relies on both enums numbering these keys consecutively: i = 11 pairs raylib's F12 with
        // Key.F1 + 11.
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.D0 + i));
        return list.ToArray();
    }

    /// <summary>Fills this frame's raw input. Positions become pixels from the bottom-left, y up.</summary>
    public void Read(RawInput raw, int screenHeight)
    {
        var m = RL.GetMousePosition();
        // With a height of 720, raylib's y of 700 becomes 20.
        raw.Pointer = new Vector2(m.X, screenHeight - m.Y);
        raw.Primary = RL.IsMouseButtonDown(MouseButton.Left);
        raw.Secondary = RL.IsMouseButtonDown(MouseButton.Right);
        raw.Wheel += RL.GetMouseWheelMove() * 120f;
        // Rebuilding from empty is what drops released keys.
        raw.KeysDown.Clear();
        foreach (var (from, to) in KeyMap)
            if (RL.IsKeyDown(from)) raw.KeysDown.Add(to);
        int c;
        // Each call removes one code point, 0 meaning none left; those above 0xFFFF become two
        // chars.
        while ((c = RL.GetCharPressed()) != 0)
            typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0)
        {
            raw.Typed += typed.ToString();
            typed.Clear();
        }
        raw.Clipboard = ClipboardReader;
    }

    /// <summary>Drops what raylib queued this frame (a script owns the input).</summary>
    public static void Discard()
    {
        while (RL.GetCharPressed() != 0) { }
        RL.GetMouseWheelMove();
    }
}
