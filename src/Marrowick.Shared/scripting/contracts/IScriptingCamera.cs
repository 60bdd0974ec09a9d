namespace Marrowick.Shared.Scripting;

/// <summary>A client's camera, as scripts see it.</summary>
public interface IScriptingCamera : IScriptingBackendObject
{
    Vector3 Position { get; set; }
    float FOV { get; set; }

    void LookAt(Vector3 position);
    void AttachTo(IScriptingEntity attachTo, Vector3 offset, bool rotate);
    void Detach();
}
