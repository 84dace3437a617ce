using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Keyboard, mouse, touch and tilt as of the start of this frame, from the running engine's
/// <see cref="InputModule"/>. Without one (or before its first frame) nothing is pressed and
/// every value is zero. Positions are screen pixels from the bottom-left corner, y up.
/// </summary>
public static class Input
{
    private static readonly EngineLocal<InputModule?> attached = new();

    /// <summary>The running engine's input module, if it has one.</summary>
    public static InputModule? Module => attached.Value;

    public static int TouchCount => Module?.TouchCount ?? 0;
    public static Touch GetTouch(int index) => Module?.GetTouch(index) ?? default;

    public static Vector2 MousePosition => Module?.MousePosition ?? Vector2.Zero;
    public static Vector2 MousePositionDelta => Module?.MouseDelta ?? Vector2.Zero;
    public static Vector2 MouseScrollDelta => Module?.ScrollDelta ?? Vector2.Zero;
    public static bool GetMouseButton(int button) => Module?.GetMouseButton(button) ?? false;
    public static bool GetMouseButtonDown(int button) => Module?.GetMouseButtonDown(button) ?? false;
    public static bool GetMouseButtonUp(int button) => Module?.GetMouseButtonUp(button) ?? false;

    public static bool GetKey(KeyCode key) => Module?.GetKey(key) ?? false;
    public static bool GetKeyDown(KeyCode key) => Module?.GetKeyDown(key) ?? false;
    public static bool GetKeyUp(KeyCode key) => Module?.GetKeyUp(key) ?? false;
    public static bool AnyKey => Module?.AnyKey ?? false;
    public static bool AnyKeyDown => Module?.AnyKeyDown ?? false;

    /// <summary>Smoothed axis value, -1 to 1 for key axes ("Horizontal", "Vertical").</summary>
    public static float GetAxis(string name) => Module?.GetAxis(name) ?? 0f;

    /// <summary>The axis without smoothing: -1, 0 or 1 for key axes.</summary>
    public static float GetAxisRaw(string name) => Module?.GetAxisRaw(name) ?? 0f;

    public static bool GetButton(string name) => Module?.GetButton(name) ?? false;
    public static bool GetButtonDown(string name) => Module?.GetButtonDown(name) ?? false;
    public static bool GetButtonUp(string name) => Module?.GetButtonUp(name) ?? false;
    public static void ResetInputAxes() => Module?.ResetAxes();

    /// <summary>The device tilt; on the desktop x follows the mouse across the window (-1 to 1).</summary>
    public static Vector3 Acceleration => Module?.Acceleration ?? Vector3.Zero;

    /// <summary>Text typed this frame.</summary>
    public static string InputString => Module?.InputString ?? "";

    internal static void Attach(InputModule module) => attached.For(module.Engine) = module;

    internal static void Detach(InputModule module)
    {
        ref var slot = ref attached.For(module.Engine);
        if (slot == module) slot = null;
    }
}
