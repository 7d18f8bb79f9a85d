/*
 * Translates an SDL key code into the engine's key code without keeping state, by offset for
 * letters, digits and F1 to F12 and by table for the rest; SdlBackend uses it for presses and
 * releases alike, and drops a key that comes back as None.
 */
using SDL;

namespace Engine.Desktop
{
    /// <summary>SDL key codes (layout aware, so a letter is the letter printed on the key) to the engine's keys.</summary>
    internal static class KeyMap
    {
        internal static KeyCode FromSdl(SDL_Keycode key)
        {
            // The offset needs both enums to keep A to Z adjacent and in order: SDLK_C lies 2 past
            // SDLK_A, so it gives KeyCode.A + 2. The digit and function key ranges rely on the
            // same.
            if (key >= SDL_Keycode.SDLK_A && key <= SDL_Keycode.SDLK_Z) return KeyCode.A + (int)(key - SDL_Keycode.SDLK_A);
            if (key >= SDL_Keycode.SDLK_0 && key <= SDL_Keycode.SDLK_9) return KeyCode.Alpha0 + (int)(key - SDL_Keycode.SDLK_0);
            if (key >= SDL_Keycode.SDLK_F1 && key <= SDL_Keycode.SDLK_F12) return KeyCode.F1 + (int)(key - SDL_Keycode.SDLK_F1);
            // Both Enter keys give Return, so the game cannot tell them apart.
            return key switch
            {
                SDL_Keycode.SDLK_ESCAPE => KeyCode.Escape,
                SDL_Keycode.SDLK_RETURN => KeyCode.Return,
                SDL_Keycode.SDLK_KP_ENTER => KeyCode.Return,
                SDL_Keycode.SDLK_PAUSE => KeyCode.Pause,
                SDL_Keycode.SDLK_SPACE => KeyCode.Space,
                SDL_Keycode.SDLK_BACKSPACE => KeyCode.Backspace,
                SDL_Keycode.SDLK_TAB => KeyCode.Tab,
                SDL_Keycode.SDLK_UP => KeyCode.UpArrow,
                SDL_Keycode.SDLK_DOWN => KeyCode.DownArrow,
                SDL_Keycode.SDLK_LEFT => KeyCode.LeftArrow,
                SDL_Keycode.SDLK_RIGHT => KeyCode.RightArrow,
                SDL_Keycode.SDLK_LSHIFT => KeyCode.LeftShift,
                SDL_Keycode.SDLK_RSHIFT => KeyCode.RightShift,
                SDL_Keycode.SDLK_LCTRL => KeyCode.LeftControl,
                SDL_Keycode.SDLK_RCTRL => KeyCode.RightControl,
                _ => KeyCode.None,
            };
        }
    }
}
