namespace Kesmo.Engine;

/// <summary>A node is on one layer; cameras and ray casts choose any set of them.</summary>
[Flags]
public enum Layers
{
    None = 0,
    Default = 1 << 0,
    UI = 1 << 1,
    MapGround = 1 << 2,
    OffCameraVisuals = 1 << 3,
    Backdrop = 1 << 4,
    Showcase = 1 << 5,
    All = ~0,
}
