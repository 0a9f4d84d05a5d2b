using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The current frame's input, read by game code and the UI. The host sets the snapshot at step 2 of the frame;
/// everything read during the frame sees the same values.
/// </summary>
public static class Input
{
    public static InputSnapshot Current { get; private set; } = InputSnapshot.Empty;

    public static Vector2 PointerPosition => Current.PointerPosition;
    public static float Wheel => Current.Wheel;
    public static string TypedText => Current.TypedText;

    public static bool GetButtonDown(PointerButton button = PointerButton.Primary) => Current.ButtonsDown.Contains(button);
    public static bool GetButton(PointerButton button = PointerButton.Primary) => Current.ButtonsHeld.Contains(button);
    public static bool GetButtonUp(PointerButton button = PointerButton.Primary) => Current.ButtonsUp.Contains(button);

    public static bool GetKeyDown(Key key) => Current.KeysDown.Contains(key);
    public static bool GetKey(Key key) => Current.KeysHeld.Contains(key);
    public static bool GetKeyUp(Key key) => Current.KeysUp.Contains(key);

    public static bool ShiftHeld => GetKey(Key.LeftShift) || GetKey(Key.RightShift);
    public static bool ControlHeld => GetKey(Key.LeftControl) || GetKey(Key.RightControl);

    internal static void Set(InputSnapshot snapshot) => Current = snapshot;
    internal static void Reset() => Current = InputSnapshot.Empty;
}
