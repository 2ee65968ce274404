/*
 * Translates key codes through one pure switch, which RaylibBackend.PollEvents calls on both press
 * and release, so the two always agree; a key that maps to None is never reported.
 */
using Engine;

namespace App.Backend;

/// <summary>Raylib (GLFW) key codes to engine keys.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Ranges are mapped by offset, so KeyCode must keep its letters, digits and function keys
    /// consecutive: 67 gives A + 2.
    /// </summary>
    public static KeyCode ToKeyCode(int key) => key switch
    {
        >= 65 and <= 90 => KeyCode.A + (key - 65),
        >= 48 and <= 57 => KeyCode.Alpha0 + (key - 48),
        32 => KeyCode.Space,
        256 => KeyCode.Escape,
        257 or 335 => KeyCode.Return,
        258 => KeyCode.Tab,
        259 => KeyCode.Backspace,
        260 => KeyCode.Insert,
        261 => KeyCode.Delete,
        262 => KeyCode.RightArrow,
        263 => KeyCode.LeftArrow,
        264 => KeyCode.DownArrow,
        265 => KeyCode.UpArrow,
        266 => KeyCode.PageUp,
        267 => KeyCode.PageDown,
        268 => KeyCode.Home,
        269 => KeyCode.End,
        >= 290 and <= 301 => KeyCode.F1 + (key - 290),
        340 => KeyCode.LeftShift,
        341 => KeyCode.LeftControl,
        342 => KeyCode.LeftAlt,
        344 => KeyCode.RightShift,
        345 => KeyCode.RightControl,
        346 => KeyCode.RightAlt,
        _ => KeyCode.None,
    };
}
