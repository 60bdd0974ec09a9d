namespace Kesmo.Engine.Rendering;

/// <summary>How the device is held.</summary>
public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}

/// <summary>The surface that the game is shown on, in pixels from its lower left corner.</summary>
public static class Screen
{
    public const float kDefaultDpi = 96f;

    private static readonly ProgramLocal<State> kState = new(() => new State());

    public static event Action OnResized
    {
        add => kState.Value.OnResized += value;
        remove => kState.Value.OnResized -= value;
    }

    public static int Width => kState.Value.Width;

    internal static int HandlerCount => Handlers.Count(kState.Value.OnResized);

    public static int Height => kState.Value.Height;

    public static Vector2 Size => new(Width, Height);

    /// <summary>Pixels to the inch.</summary>
    public static float Dpi
    {
        get => kState.Value.Dpi;
        set => kState.Value.Dpi = value > 0f ? value : kDefaultDpi;
    }

    /// <summary>The part that no cut-out or rounded corner hides: all of it, unless the device says otherwise.</summary>
    public static Rect SafeArea
    {
        get => kState.Value.SafeArea ?? new Rect(0f, 0f, Width, Height);
        set => kState.Value.SafeArea = value;
    }

    public static ScreenOrientation Orientation
    {
        get => kState.Value.Orientation;
        set => kState.Value.Orientation = value;
    }

    /// <summary>Called by the window, or by a test in its place. A minimised window reports no size and keeps its last.</summary>
    public static void Resize(int width, int height)
    {
        var screen = kState.Value;
        if (width <= 0 || height <= 0 || (width == screen.Width && height == screen.Height))
            return;

        screen.Width = width;
        screen.Height = height;
        screen.OnResized?.Invoke();
    }

    private sealed class State
    {
        public int Width = 1280;
        public int Height = 720;
        public float Dpi = kDefaultDpi;
        public Rect? SafeArea;
        public ScreenOrientation Orientation = ScreenOrientation.LandscapeLeft;
        public Action? OnResized;
    }
}
