using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Entities;

/// <summary>A placement preview made from any model, which it moves and tints.</summary>
public sealed class GenericPlaceable : Component, IPlaceable
{
    [Configured] private Refs refs = new();

    private Color lastTint = Color.White;

    public bool Active
    {
        get => refs.root.Active;
        set
        {
            refs.root.Active = value;
            if (value)
                refs.disabledObjects.ForEach(static node => node.Active = false);
        }
    }

    public void Update(Vector2 position, float rotation) => refs.visuals.UpdateVisuals(position, rotation);

    public void SetTint(Color tint)
    {
        if (tint == lastTint)
            return;

        lastTint = tint;
        foreach (var renderer in refs.renderers)
        {
            foreach (var material in renderer.Materials)
                material.Color = tint;
        }
    }

    /// <summary>Does nothing: how solid the preview looks is up to its materials.</summary>
    public void SetTransparency(float transparency)
    {
    }

    public sealed class Refs : References
    {
        public Node root = null!;

        /// <summary>What the real thing has and its preview must not show.</summary>
        public List<Node> disabledObjects = [];

        public List<Renderer> renderers = [];
        public WorldVisualsTracker visuals = null!;
    }
}
