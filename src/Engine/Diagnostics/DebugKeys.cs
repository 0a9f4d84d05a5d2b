using Engine.Input;

namespace Engine.Diagnostics;

/// <summary>Keyboard questions the debug tools ask each frame, read from the frame's input snapshot.</summary>
public static class DebugKeys
{
    /// <summary>The key went down this frame.</summary>
    public static bool Pressed(Key key) => Engine.Input.Input.GetKeyDown(key);

    /// <summary>The key is down.</summary>
    public static bool Held(Key key) => Engine.Input.Input.GetKey(key);

    /// <summary>The key came up this frame.</summary>
    public static bool Released(Key key) => Engine.Input.Input.GetKeyUp(key);

    public static bool AnyPressed(params Key[] keys) => keys.Any(Pressed);

    /// <summary>The key went down this frame while Control was held.</summary>
    public static bool PressedWithControl(Key key) => Pressed(key) && Engine.Input.Input.ControlHeld;

    public static bool ShiftHeld => Engine.Input.Input.ShiftHeld;
    public static bool ControlHeld => Engine.Input.Input.ControlHeld;
}
