using Marrowick.Shared.CameraEntities;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <inheritdoc cref="IScriptingCamera"/>
public sealed class ScriptingCamera(ScriptingInterface scriptingInterface, Camera camera)
    : ScriptingBackendObject(scriptingInterface, camera), IScriptingCamera
{
    public Vector3 Position { get => camera.Position; set => camera.Position = value; }
    public float FOV { get => camera.FOV; set => camera.FOV = value; }

    public void LookAt(Vector3 position) => camera.LookAt(position);

    public void AttachTo(IScriptingEntity attachTo, Vector3 offset, bool rotate) =>
        camera.AttachTo(attachTo.Entity, offset, rotate);

    public void Detach() => camera.Detach();
}
