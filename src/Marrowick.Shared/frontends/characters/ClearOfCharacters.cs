using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SceneService;

namespace Marrowick.Shared.Entities;

/// <summary>
/// Fades a part of the match's interface while a character, or the name and bars over one, is behind it, so that the
/// interface never hides what happens in a fight. It stays where it is, and a button can still be pressed.
/// </summary>
public sealed class ClearOfCharacters : Component
{
    public const float kFadedAlpha = 0.25f;
    private const float kFadePerSecond = 6f;

    private static readonly SceneAddress kMatchScene = new("Match");

    [Configured] private Refs refs = new();

    /// <summary>How far it fades. Whatever must stay readable, such as a score or a clock, fades less far.</summary>
    [Configured] private float fadedAlpha = kFadedAlpha;

    private CanvasGroup group = null!;

    /// <summary>Whether a character is behind it in this frame.</summary>
    public bool IsOverCharacter { get; private set; }

    /// <summary>The pixels that it covers.</summary>
    public Rect ScreenArea => (refs.area ?? UiRect.Of(Node)).ScreenRect(OutermostCanvas()?.ViewCamera);

    protected override void OnCreated() => group = Node.Get<CanvasGroup>() ?? Node.Add<CanvasGroup>();

    protected override void OnDisabled()
    {
        IsOverCharacter = false;
        group.Alpha = 1f;
    }

    protected override void OnLateFrame()
    {
        IsOverCharacter = FindIsOverCharacter();
        group.Alpha = Maths.MoveTowards(group.Alpha, IsOverCharacter ? fadedAlpha : 1f, kFadePerSecond * Time.Delta);
    }

    private bool FindIsOverCharacter()
    {
        if (Service<ISceneService>.Instance?.GetLoadedScene(kMatchScene)?.Handler?.Camera is not { Enabled: true } camera)
            return false;
        var area = ScreenArea;
        var shown = OverheadCrowding.Shown;

        // By index: through the interface, a list's enumerator is boxed, and this runs for each widget in every frame.
        for (var i = 0; i < shown.Count; i++)
        {
            if (area.Overlaps(shown[i].ScreenArea(camera)))
                return true;
        }
        return false;
    }

    private Canvas? OutermostCanvas()
    {
        var canvas = Node.GetInParents<Canvas>();
        while (canvas?.Node.Parent?.GetInParents<Canvas>() is { } outer)
            canvas = outer;
        return canvas;
    }

    public sealed class Refs : References
    {
        /// <summary>The part that must not cover a character, when it is smaller than the whole.</summary>
        public UiRect? area;
    }
}
