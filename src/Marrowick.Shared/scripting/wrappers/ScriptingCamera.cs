/*
 * Lets scripts move, aim and attach a camera. Each member forwards to the wrapped Camera and no
 * copy of its state is kept, so reads give the camera's own current values; attaching is the one
 * call that first checks its argument.
 */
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

    // An entity that has ended and been made into another is not followed.
    public void AttachTo(IScriptingEntity attachTo, Vector3 offset, bool rotate)
    {
        if (attachTo.Entity is { } followed)
            camera.AttachTo(followed, offset, rotate);
    }

    public void Detach() => camera.Detach();
}
