using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Tarvessa.Platform;

namespace Tarvessa.Desktop.UI;

/// <summary>
/// The window's keyboard and mouse as an input source. <see cref="Poll"/> reads them once per
/// frame, before the engine's frame: the left button is touch 0, y is flipped so it grows up
/// from the bottom of the window, and the mouse's horizontal place across the window stands in
/// for the phone's tilt (x from -1 at the left edge to 1 at the right).
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private readonly bool[] keys = new bool[512];
    private readonly bool[] buttons = new bool[3];
    private readonly List<char> typed = new();
    private Vector2 scroll;

    public Vector2 MousePosition { get; private set; }
    public Vector2 ScrollDelta => scroll;
    public Vector3 Acceleration { get; private set; } = new(0, -1, 0);
    public ReadOnlySpan<char> TypedText => CollectionsMarshal.AsSpan(typed);
    public int ExtraFingerCount => 0;

    public void Poll()
    {
        // A press and release between two frames still counts as down for one frame.
        foreach (var (code, key) in RaylibKeyMap.Pairs)
            keys[(int)code] = Raylib.IsKeyDown(key) || Raylib.IsKeyPressed(key);
        buttons[0] = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        buttons[1] = Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Right);
        buttons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle) || Raylib.IsMouseButtonPressed(MouseButton.Middle);

        int width = Math.Max(1, Raylib.GetScreenWidth()), height = Math.Max(1, Raylib.GetScreenHeight());
        var p = Raylib.GetMousePosition();
        MousePosition = new Vector2(p.X, height - p.Y);
        scroll += Raylib.GetMouseWheelMoveV();

        Span<char> pair = stackalloc char[2];
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (!Rune.IsValid(c)) continue;
            if (c < 0x10000) typed.Add((char)c);
            else
            {
                int n = new Rune(c).EncodeToUtf16(pair);
                for (int i = 0; i < n; i++) typed.Add(pair[i]);
            }
        }

        // Tilt: gravity turned in the screen plane, as a phone held in landscape and rolled.
        float x = Math.Clamp(p.X / width * 2f - 1f, -1f, 1f);
        Acceleration = new Vector3(x, -MathF.Sqrt(1f - x * x), 0f);
    }

    public bool IsKeyDown(KeyCode key) => (int)key > 0 && (int)key < keys.Length && keys[(int)key];

    public bool IsMouseButtonDown(int button) => button is >= 0 and < 3 && buttons[button];

    public bool TryGetExtraFinger(int index, out int fingerId, out Vector2 position)
    {
        fingerId = -1;
        position = default;
        return false;
    }

    public void ConsumeFrameEvents()
    {
        scroll = Vector2.Zero;
        typed.Clear();
    }
}
