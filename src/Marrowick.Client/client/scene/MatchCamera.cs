using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Match;
using CameraEntity = Marrowick.Shared.CameraEntities.Camera;

namespace Marrowick.Match;

/// <summary>Keeps the camera's rig over the camera entity, as far as the map's boundaries allow.</summary>
public sealed class MatchCamera : Component, IMatchCamera
{
    [Configured] private Refs refs = new();

    private Rect mapBoundaries;
    private float height;
    private (Vector3 Position, Quaternion Rotation, float FieldOfView) authored;

    public Camera Camera => refs.camera;

    /// <summary>Null until the match has made one. The rig stays where the scene put it until then.</summary>
    public CameraEntity? CameraEntity { get; private set; }

    public Node Transform => refs.target;

    /// <summary>A point of the game plane, and the height above it.</summary>
    public Vector3 Position
    {
        get => new(CameraEntity?.Entity.Position ?? default, height);
        set
        {
            CameraEntity?.Entity.Position = value.AsVector2();
            SetHeight(value.Z);
        }
    }

    public float FOV
    {
        get => refs.camera.FieldOfView;
        set => refs.camera.FieldOfView = value;
    }

    public void SetupCamera(Rect boundaries, CameraEntity cameraEntity) =>
        (mapBoundaries, CameraEntity) = (boundaries, cameraEntity);

    /// <summary>Undoes whatever the last match's scripts did to the view.</summary>
    public void Reset()
    {
        (CameraEntity, height) = (null, authored.Position.Y);
        (Transform.LocalPosition, Transform.LocalRotation, FOV) = authored;
    }

    public void AttachTo(Entity entity, Vector3 offset, bool rotate)
    {
        CameraEntity?.Entity.AttachTo(entity, offset.AsVector2(), rotate);
        SetHeight(offset.Z);
    }

    public void Detach()
    {
        CameraEntity?.Entity.Detach();
        UpdateCamera();
    }

    /// <param name="position">Unlike the other vectors here, it has the height as its second component.</param>
    public void LookAt(Vector3 position)
    {
        UpdateCamera();
        Transform.LocalRotation = Rotations.LookAlong(position - Transform.LocalPosition);
    }

    public void UpdateCamera()
    {
        if (CameraEntity is { Entity.Position: var point })
            Transform.LocalPosition = Vector2.Clamp(point, mapBoundaries.Min, mapBoundaries.Max).OnGround(height);
    }

    protected override void OnCreated() => authored = (Transform.LocalPosition, Transform.LocalRotation, FOV);

    private void SetHeight(float value)
    {
        height = value;
        UpdateCamera();
    }

    public sealed class Refs : References
    {
        public Camera camera = null!;
        public Node target = null!;
    }
}
