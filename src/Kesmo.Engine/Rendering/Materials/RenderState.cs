namespace Kesmo.Engine.Rendering;

/// <summary>How a shader's result joins what is drawn already.</summary>
public enum BlendMode
{
    Opaque,
    Alpha,
    Additive,
    Multiply,

    /// <summary>Keeps the greater of the two in each channel.</summary>
    Lighten,
}

/// <summary>The rounds in which a camera draws.</summary>
public enum RenderQueue
{
    Background,
    Opaque,

    /// <summary>Opaque, but after what stands on it, so that its hidden pixels are never shaded.</summary>
    Ground,

    /// <summary>Lies flat on the ground and wins against it at equal depth: shadows, markers, paint.</summary>
    Decal,

    /// <summary>Drawn from the back to the front.</summary>
    Transparent,
    Overlay,
}

public enum DepthMode
{
    /// <summary>Hidden by what is nearer, and hides what is further.</summary>
    Write,

    /// <summary>Hidden by what is nearer, and hides nothing.</summary>
    Test,
    Off,
}

public enum CullMode
{
    Back,
    Front,
    Off,
}

/// <summary>Everything about a draw that is not the shader's code or its properties.</summary>
public readonly record struct RenderState(BlendMode Blend, RenderQueue Queue, DepthMode Depth, CullMode Cull);

/// <summary>The choices that a shader or a material has made. What is left open follows from the blend mode.</summary>
internal readonly record struct RenderChoices(BlendMode? Blend, RenderQueue? Queue, DepthMode? Depth, CullMode? Cull)
{
    public RenderChoices Or(RenderChoices other) =>
        new(Blend ?? other.Blend, Queue ?? other.Queue, Depth ?? other.Depth, Cull ?? other.Cull);

    public RenderState Resolve()
    {
        var blend = Blend ?? BlendMode.Opaque;
        var isOpaque = blend == BlendMode.Opaque;
        return new RenderState(
            blend,
            Queue ?? (isOpaque ? RenderQueue.Opaque : RenderQueue.Transparent),
            Depth ?? (isOpaque ? DepthMode.Write : DepthMode.Test),
            Cull ?? CullMode.Back);
    }
}
