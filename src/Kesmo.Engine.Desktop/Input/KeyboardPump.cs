/*
 * Turns the window library's key and character queues into presses, releases and text on the feed.
 * Poll drains both queues, then walks the held keys for releases and repeats. The held list
 * carries over between polls and contains only keys found in the map, so looking them up there
 * cannot fail.
 */
using System.Text;
using Raylib_cs;

namespace Kesmo.Engine.Desktop;

/// <summary>Reports keys and typed text after each poll of the window.</summary>
internal sealed class KeyboardPump(InputFeed feed)
{
    private static readonly Dictionary<KeyboardKey, Key> kKeys = new(
        Enum.GetValues<Key>()
            .Where(key => Enum.IsDefined(typeof(KeyboardKey), key.ToString()))
            .Select(key => KeyValuePair.Create(Enum.Parse<KeyboardKey>(key.ToString()), key)))
    {
        [KeyboardKey.KpEnter] = Key.Enter,
        [KeyboardKey.LeftShift] = Key.Shift,
        [KeyboardKey.RightShift] = Key.Shift,
        [KeyboardKey.LeftControl] = Key.Control,
        [KeyboardKey.RightControl] = Key.Control,
        [KeyboardKey.LeftAlt] = Key.Alt,
        [KeyboardKey.RightAlt] = Key.Alt,
    };

    private readonly List<KeyboardKey> held = [];

    public void Poll()
    {
        // Keys and characters come in two queues. Taking a character for each key that prints puts them back in order.
        while ((KeyboardKey)Raylib.GetKeyPressed() is not KeyboardKey.Null and var pressed)
        {
            Press(pressed);
            if (pressed == KeyboardKey.V && (held.Contains(KeyboardKey.LeftControl) || held.Contains(KeyboardKey.RightControl)))
                feed.Type(Raylib.GetClipboardText_());
            else if (pressed < KeyboardKey.Escape)
                TypeNext();
        }
        while (TypeNext())
        {
        }

        // Backwards, since Release removes from the list being walked.
        for (var i = held.Count - 1; i >= 0; i--)
        {
            if (!Raylib.IsKeyDown(held[i]))
                Release(held[i]);
            else if (Raylib.IsKeyPressedRepeat(held[i]))
                feed.PressKey(kKeys[held[i]]);
        }
    }

    private void Press(KeyboardKey pressed)
    {
        if (!kKeys.TryGetValue(pressed, out var key))
            return;
        // A key released and pressed again between two polls is still in the list, so its release
        // is reported before the new press.
        Release(pressed);
        held.Add(pressed);
        feed.PressKey(key);
    }

    private void Release(KeyboardKey released)
    {
        if (held.Remove(released))
            feed.ReleaseKey(kKeys[released]);
    }

    private bool TypeNext()
    {
        var codePoint = Raylib.GetCharPressed();
        if (codePoint != 0 && Rune.TryCreate(codePoint, out var character))
            feed.Type(character.ToString());
        // True even for a code point that is no valid character, so that Poll goes on until the
        // queue is empty.
        return codePoint != 0;
    }
}
