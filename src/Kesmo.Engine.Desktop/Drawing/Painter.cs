/*
 * Batches painted geometry, so that paints in a row with the same material and texture become one
 * draw. Callers run Begin, then any mix of SetView, Clip and Use, adding to the builder that Use
 * returns, then End. Geometry waits in that builder until the material, texture, view or clip
 * changes; Flush then draws it, or adds it to the recording given to Begin.
 */
using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.Desktop;

/// <inheritdoc cref="IPainter"/>
internal sealed class Painter(GraphicsDevice device) : IPainter
{
    private readonly MeshBuilder geometry = new();
    private (Material? Material, Texture? Texture) batch;
    private ViewSettings view;
    private Rect viewport;
    private Rect clip;
    private bool isBehindScene;
    private bool hasScene;
    private Action? beforeDepthTest;
    private CanvasStrokes? recording;

    /// <param name="hasScene">Whether a scene was drawn into the viewport, whose depth can hide what is behind it.</param>
    /// <param name="beforeDepthTest">Called once, before the first paint that the scene's depth can hide.</param>
    /// <param name="into">Where the draws are kept, to be drawn later, in place of drawing them now.</param>
    public void Begin(
        Rect pixels, in ViewSettings settings, bool hasScene = false, Action? beforeDepthTest = null, CanvasStrokes? into = null)
    {
        (viewport, clip, view, isBehindScene, this.hasScene) = (pixels, pixels, settings with { Shadows = null }, false, hasScene);
        this.beforeDepthTest = beforeDepthTest;
        GraphicsDevice.SetViewport(pixels);
        device.SetView(view);
        recording = into;
        recording?.Begin(pixels);
    }

    public void End()
    {
        // Must come first: it still needs the batch, clip and recording that the next lines reset.
        Flush();
        Clip(null);
        batch = default;
        recording = null;
    }

    public void SetView(in Matrix4x4 viewProjection, bool behindScene = false)
    {
        if (view.ViewProjection == viewProjection && isBehindScene == behindScene)
            return;
        // Waiting geometry belongs to the old view and depth mode, which Flush reads from the
        // fields.
        Flush();
        (view.ViewProjection, isBehindScene) = (viewProjection, behindScene);
        device.SetView(view);
    }

    public void Clip(Rect? pixels)
    {
        // Null means the whole viewport. With x from 0 to 100, a request for 50 to 150 gives 50 to
        // 100.
        var wanted = pixels?.Intersect(viewport) ?? viewport;
        if (wanted == clip)
            return;
        Flush();
        GraphicsDevice.Clip(clip = wanted);
    }

    public MeshBuilder Use(Material material, Texture? texture)
    {
        // For an unchanged pair the builder still holds earlier geometry, so callers must only
        // append.
        if (batch != (material, texture))
            Flush();
        batch = (material, texture);
        return geometry;
    }

    private void Flush()
    {
        if (batch.Material is not { } material || geometry.Indices.IsEmpty)
            return;
        var state = material.State with { Depth = isBehindScene && hasScene ? DepthMode.Test : DepthMode.Off, Cull = CullMode.Off };
        if (state.Depth == DepthMode.Test && beforeDepthTest is { } ready)
        {
            // Cleared before the call, so that later batches don't run it again.
            beforeDepthTest = null;
            ready();
        }
        if (recording is not null)
        {
            recording.Add(material, batch.Texture, state, view, clip, geometry);
        }
        else
        {
            device.Use(material, batch.Texture, state);
            device.Draw(geometry);
        }
        // The builder is reused, so a recording must have taken what it needs by now.
        geometry.Clear();
    }
}
