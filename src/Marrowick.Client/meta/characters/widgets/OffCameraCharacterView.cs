/*
 * Borrows off-camera visuals from the rendering service and shows their texture in an image. Setup
 * gets the character class, the proxy and then the renderer, which Show takes over. OnFrame keeps
 * the size, the texture and the drawing in step with the image. Release hands the visuals back
 * when a new set-up begins, when others replace them or when the component is destroyed.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Shared.Characters;

namespace Marrowick.Characters;

/// <summary>A live portrait inside a screen. It is drawn only while it can be seen.</summary>
public sealed class OffCameraCharacterView : Component
{
    [Configured] private Refs refs = new();

    private OffCameraVisuals? offCameraVisuals;

    public CharacterProxy? Proxy { get; private set; }

    /// <summary>Null until <see cref="Setup"/> has resolved.</summary>
    public CharacterModel? Model => offCameraVisuals?.CharacterModel;

    public bool RenderingEnabled
    {
        get => offCameraVisuals?.RenderingEnabled ?? false;
        set
        {
            // Setting this before the visuals exist has no effect and is not remembered; Show
            // works out the starting value itself.
            if (offCameraVisuals.IsAlive() && value != RenderingEnabled)
                offCameraVisuals.RenderingEnabled = value;
        }
    }

    /// <summary>Takes the id in any letter case. A failure is logged as well as passed on.</summary>
    public Promise Setup(string characterId)
    {
        // The old portrait goes back and the image is hidden at once, so the former character is
        // not seen while the new one loads.
        Release();
        var characters = Service<ClientCharacterService>.Required;
        var id = characterId.ToLowerInvariant();
        // Proxy is assigned before the renderer is requested, so it can already name the new
        // character while Model is still null.
        return characters.GetCharacterClass(id, async: true)
            .ThenStage(1, () => characters.GetProxy(id))
            .ThenStage(1, proxy => Service<CharacterRenderingService>.Required.GetRenderer(Proxy = proxy))
            .Tap(Show)
            .TapError(Log.Error);
    }

    protected override void OnEnabled() => RenderingEnabled = true;

    protected override void OnFrame()
    {
        RenderingEnabled = !refs.rawImage.IsCulled;
        if (!offCameraVisuals.IsAlive())
            return;
        // The height is measured again each frame, as layout and camera can change it. The texture
        // is read after ShowAt, so that the image follows if the visuals then hold another one.
        offCameraVisuals.ShowAt(refs.rawImage.Rect.ScreenRect(refs.rawImage.Node.GetInParents<Canvas>()?.ViewCamera).Height);
        refs.rawImage.Texture = offCameraVisuals.RenderTexture;
    }

    protected override void OnDisabled() => RenderingEnabled = false;

    protected override void OnDestroyed() => Release();

    private void Show(OffCameraVisuals visuals)
    {
        // Overlapping set-ups can each arrive here, and the visuals of the earlier one must be
        // handed back before the field is overwritten.
        Release();
        offCameraVisuals = visuals;
        visuals.SetForResultsView();
        (refs.rawImage.Texture, refs.rawImage.Enabled) = (visuals.RenderTexture, true);
        // A set-up may finish while the node is inactive; drawing then waits for OnEnabled.
        RenderingEnabled = Node.IsActiveInHierarchy;
    }

    private void Release()
    {
        if (offCameraVisuals.IsAlive())
            Service<CharacterRenderingService>.Instance?.RecycleRenderer(offCameraVisuals);
        (offCameraVisuals, refs.rawImage.Enabled) = (null, false);
    }

    public sealed class Refs : References
    {
        public TextureImage rawImage = null!;
    }
}
