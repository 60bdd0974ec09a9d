namespace Kesmo.Engine;

/// <summary>The keys that the game listens to. Letters name a place on the keyboard, whatever its layout prints there.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Left, Right, Up, Down,
    Space, Enter, Tab, Backspace, Delete, Home, End,
    Shift, Control, Alt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    /// <summary>The back key.</summary>
    Escape,
}

/// <summary>A typed character, or else a key that went down or repeated while held.</summary>
public readonly record struct Keystroke(Key Key, char Character = '\0');
