using static Kesmo.Engine.Input;

namespace Marrowick.Match.Input;

/// <summary>WASD and the arrow keys, read as a stick that is either at rest or fully deflected.</summary>
public static class MovementKeys
{
    public static Vector2 Axis =>
        new Vector2(Push(Key.D, Key.Right) - Push(Key.A, Key.Left), Push(Key.W, Key.Up) - Push(Key.S, Key.Down)).Normalized();

    private static int Push(Key letter, Key arrow) => IsHeld(letter) || IsHeld(arrow) ? 1 : 0;
}
