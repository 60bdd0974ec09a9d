namespace Marrowick.Characters;

/// <summary>Turns a model as the pointer is dragged sideways, each drag going on from the last.</summary>
public sealed class CharacterRotating : Component
{
    private const float kDegreesPerPixel = 0.25f;

    [Configured] private Node characterObject = null!;

    // All in pixels.
    private float rotationStartingPoint;
    private float newRotation;
    private float lastRotation;

    public void Reset()
    {
        characterObject.Euler = Vector3.Zero;
        newRotation = lastRotation = 0;
    }

    protected override void OnFrame()
    {
        if (Input.WasPointerPressed)
            rotationStartingPoint = Input.PointerPosition.X + lastRotation;
        if (Input.IsPointerHeld)
        {
            newRotation = rotationStartingPoint - Input.PointerPosition.X;
            characterObject.Euler = characterObject.Euler with { Y = newRotation * kDegreesPerPixel };
        }
        if (Input.WasPointerReleased)
            lastRotation = newRotation;
    }
}
