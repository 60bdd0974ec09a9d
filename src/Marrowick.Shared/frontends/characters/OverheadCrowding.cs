using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.Shared.Entities;

/// <summary>
/// Keeps the names and bars of characters who stand close together from piling up into a smudge. Where two overlap on
/// the screen, the one further up, which belongs to the character further from the camera, fades behind the nearer one.
/// The local player's never fades, and every other fades where it crosses that.
/// </summary>
public sealed class OverheadCrowding : Component
{
    private const float kFadedAlpha = 0.3f;
    private const float kFadePerSecond = 5f;

    private static readonly List<OverheadCrowding> kShown = [];

    /// <summary>The part of the overhead that should stay clear, in world units across and up the screen.</summary>
    [Configured] private Vector2 size = new(1.2f, 0.6f);

    private CanvasGroup? group;

    /// <summary>Whether this is the local player's, which others give way to.</summary>
    public bool StaysClear { get; set; }

    /// <summary>The overheads of the characters in view.</summary>
    public static IReadOnlyList<OverheadCrowding> Shown => kShown;

    /// <summary>The pixels that the name and bars cover through a camera, and the character's body under them.</summary>
    public Rect ScreenArea(Camera camera)
    {
        var rect = UiRect.Of(Node);
        var corner = camera.WorldToScreen(rect.WorldCorner(0)).AsVector2();
        var opposite = camera.WorldToScreen(rect.WorldCorner(2)).AsVector2();
        var (min, max) = (Vector2.Min(corner, opposite), Vector2.Max(corner, opposite));
        if (Node.Parent?.GetInParents<CharacterFrontend>() is { } character)
            min.Y = MathF.Min(min.Y, camera.WorldToScreen(character.Node.Position).Y);
        return Rect.Between(min, max);
    }

    protected override void OnEnabled()
    {
        group = Node.Get<CanvasGroup>();
        kShown.Add(this);
    }

    protected override void OnDisabled()
    {
        kShown.Remove(this);
        StaysClear = false;
        group?.Alpha = 1f;
    }

    protected override void OnLateFrame()
    {
        if (group is null)
            return;
        var wanted = !StaysClear && IsCovered() ? kFadedAlpha : 1f;
        group.Alpha = Maths.MoveTowards(group.Alpha, wanted, kFadePerSecond * Time.Delta);
    }

    private bool IsCovered()
    {
        var (right, up) = (Node.Right, Node.Up);
        foreach (var other in kShown)
        {
            if (other == this)
                continue;
            var apart = other.Node.Position - Node.Position;
            var (across, above) = (Vector3.Dot(apart, right), Vector3.Dot(apart, up));
            if (MathF.Abs(across) < size.X && MathF.Abs(above) < size.Y && (above < 0f || other.StaysClear))
                return true;
        }
        return false;
    }
}
