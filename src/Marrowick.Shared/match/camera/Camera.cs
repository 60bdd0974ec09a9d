using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.CameraEntities;

/// <summary>What shows the match, as the camera entity steers it.</summary>
public interface ICameraFrontend
{
    Vector3 Position { get; set; }

    /// <summary>The field of view, in degrees.</summary>
    float FOV { get; set; }

    void LookAt(Vector3 position);

    void AttachTo(Entity entity, Vector3 offset, bool rotate);

    void Detach();
}

/// <summary>The match camera as scripts address it. Each client has its own; with no frontend it ignores every command.</summary>
public sealed class Camera : BackendAdapter
{
    private ICameraFrontend? frontend;

    public override EntitySyncFlags SyncFlags => default;

    public Vector3 Position
    {
        get => frontend?.Position ?? default;
        set => frontend?.Position = value;
    }

    public float FOV
    {
        get => frontend?.FOV ?? 0;
        set => frontend?.FOV = value;
    }

    public void Setup(ICameraFrontend? frontend) => this.frontend = frontend;

    public void LookAt(Vector3 position) => frontend?.LookAt(position);

    public void AttachTo(Entity attachTo, Vector3 offset, bool rotate) => frontend?.AttachTo(attachTo, offset, rotate);

    public void Detach() => frontend?.Detach();

    public override string ToString() => "Camera";
}
