/*
 * Turns mouse and focus state into changes on the feed, by comparing each poll with the position,
 * button and focus kept from the last. Queued X11 clicks are replayed, each at its own position,
 * before the current position is read.
 */
using Kesmo.Engine.Rendering;
using Raylib_cs;

namespace Kesmo.Engine.Desktop;

/// <summary>Reports the mouse and the window's focus after each poll of the window.</summary>
internal sealed class MousePump(InputFeed feed)
{
    private readonly bool hearsEveryClick = X11Clicks.TryListen();
    private Vector2? position;
    private bool isDown;
    private bool hadFocus = true;

    public void Poll()
    {
        bool hasFocus = Raylib.IsWindowFocused();
        if (hasFocus != hadFocus)
            feed.SetFocus(hadFocus = hasFocus);

        while (X11Clicks.TryTake(out var click))
        {
            MoveTo(click.Position);
            SetButton(click.IsDown);
        }

        // A drag is followed outside the window until the button is up.
        if (isDown || Raylib.IsCursorOnScreen())
            MoveTo(Raylib.GetMousePosition());
        else
            MoveAway();

        // With the listener on, the queue above has already set the button.
        if (!hearsEveryClick)
            SetButton(Raylib.IsMouseButtonDown(MouseButton.Left));
        if (Raylib.GetMouseWheelMoveV() is var notches && notches != default)
            feed.TurnWheel(notches);
    }

    /// <summary>Takes a point from the window's upper left, in units that on some systems are larger than pixels.</summary>
    private void MoveTo(Vector2 inWindow)
    {
        // Takes the middle of the unit, then scales: with 1600 pixels across 800 units, 10 becomes
        // 21. Y is then flipped to count from the bottom.
        var pixel = (inWindow + new Vector2(0.5f)) * Screen.Width / Math.Max(1, Raylib.GetScreenWidth());
        pixel.Y = Screen.Height - pixel.Y;
        if (pixel != position)
            feed.MoveMouse(pixel);
        position = pixel;
    }

    private void MoveAway()
    {
        if (position is not null)
            feed.MoveMouseAway();
        position = null;
    }

    private void SetButton(bool down)
    {
        if (down && !isDown)
            feed.PressMouse();
        else if (!down && isDown)
            feed.ReleaseMouse();
        isDown = down;
    }
}
