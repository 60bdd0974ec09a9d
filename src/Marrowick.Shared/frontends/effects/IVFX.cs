using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.VFX;

public delegate void OnVFXAttachDelegate(IVFX vfx);

public delegate void OnVFXDetachDelegate(IVFX vfx);

public delegate void OnVFXFinalizeDelegate(IVFX vfx);

/// <summary>
/// One use of a pooled effect. Once it has finalized it will be handed to someone else, so by then its owner has let go of
/// it and has unsubscribed.
/// </summary>
public interface IVFX
{
    event OnVFXAttachDelegate? OnVFXAttach;

    event OnVFXDetachDelegate? OnVFXDetach;

    event OnVFXFinalizeDelegate? OnVFXFinalize;

    string Type { get; }

    /// <summary>A point of the game plane.</summary>
    Vector2 Position { get; set; }

    /// <summary>In degrees, counter-clockwise.</summary>
    float Rotation { get; set; }

    Entity? AttachedTo { get; }

    /// <summary>Follows the entity until it is detached, or the entity despawns.</summary>
    void AttachTo(Entity? entity);

    /// <summary>Lets the effect finish where it is.</summary>
    void Detach();

    void Kill();

    T? GetBehaviour<T>()
        where T : class;

    /// <summary>Walked in place, since effects are made and given their teams and sizes all the time.</summary>
    BehavioursOf<T> GetAllBehaviours<T>()
        where T : class;
}

/// <summary>The parts of an effect that are of one kind, in their order, found without a list or an iterator.</summary>
public readonly struct BehavioursOf<T>(IReadOnlyList<object> parts)
    where T : class
{
    public Enumerator GetEnumerator() => new(parts);

    public struct Enumerator(IReadOnlyList<object> parts)
    {
        private int index = -1;

        public T Current { get; private set; } = null!;

        public bool MoveNext()
        {
            while (++index < parts.Count)
            {
                if (parts[index] is T part)
                {
                    Current = part;
                    return true;
                }
            }

            return false;
        }
    }
}

/// <summary>A part of an effect that wears a team's colour.</summary>
public interface ITeamVFX
{
    byte TeamId { get; set; }
}

/// <summary>A part of an effect that brings new particles while its emission is on. Those that it brought live on either way.</summary>
public interface IEmissionVFX
{
    void EnableEmission(bool enable);
}

/// <summary>A part of an effect that shows a text.</summary>
public interface ITextVFX
{
    string FxText { set; }
}

/// <summary>A part of an effect that can be sized and turned.</summary>
public interface ITransformBehaviour
{
    void SetScale(float targetScale);

    /// <param name="targetRotation">A yaw, which is 360 less the rotation in game space.</param>
    void SetRotation(float targetRotation);
}
