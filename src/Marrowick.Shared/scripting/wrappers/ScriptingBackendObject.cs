using System.Runtime.CompilerServices;
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <summary>The base of the wrappers of gameplay objects. Every read goes to the object.</summary>
/// <remarks>
/// The wrapper of a class whose ended objects are made into new ones keeps, as its object ends, what the ended object reads,
/// and answers from that once the object has a new life (see <see cref="IOutlivesItsObject"/>).
/// </remarks>
public abstract class ScriptingBackendObject(ScriptingInterface scriptingInterface, IBackendObject obj)
    : ScriptingObject(obj.Type, obj), IScriptingBackendObject
{
    private readonly int life = obj.GetEntity().Life;

    private IScriptingEntity? entity;

    // What the object and its entity read as they ended: kept only where they may be made into another.
    private ObjectEnd? end;
    private bool hasEnded;

    /// <summary>Null once the object has been made into another.</summary>
    public IBackendObject? BackendObject => HasOutlived ? null : Obj;

    // Kept once asked for, because a script may hold the object long after it has gone and its id has been given to another.
    public IScriptingEntity Entity => entity ??= HasOutlived
        ? new ScriptingEntity(Obj.GetEntity(), life, end!)
        : scriptingInterface.WrapperOf<IScriptingEntity>(Obj.GetEntity()) ?? Unregistered();

    public IScriptingObject? Creator => WrapperOf<IScriptingObject>(HasOutlived ? end!.Creator : (Obj as ICreatorProvider)?.Creator);

    public byte Team => HasOutlived ? end!.Team : Obj is ITeamEntity member ? member.TeamId : ITeamEntity.kNoTeam;

    public override bool HasOutlived => Obj.GetEntity().Life != life;

    protected ScriptingInterface Scripts => scriptingInterface;

    // Read from the base's field, so that a wrapper, made for every shot that a script hears of, holds its object once. It is
    // the object that this was made for, so it is read as it is, with no check of its type at every read.
    private IBackendObject Obj => Unsafe.As<IBackendObject>(Original)!;

    /// <summary>What the ended object read, if it was kept: it is, wherever the object has been made into another.</summary>
    private protected ObjectEnd? Ended => end;

    public void BindInput(IScriptingInputProvider? provider)
    {
        if (provider is null)
            ScriptLog.Warning("Trying to call bindInput with a null provider");
        else if (BackendObject is IInputReceiver receiver)
            receiver.BindInput(((ScriptingInputProvider)provider).Provider);
    }

    protected T? WrapperOf<T>(object? related) where T : class, IScriptingObject => scriptingInterface.WrapperOf<T>(related);

    /// <summary>For a wrapper that outlives its object (<see cref="IOutlivesItsObject"/>): keeps what the ended object reads.</summary>
    public void KeepEnd()
    {
        if (HasOutlived)
            return;

        hasEnded = true;
        if (EntityEnd.MayBeRenewed(Obj.GetEntity()))
        {
            end ??= NewEnd();
            end.Read(Obj.GetEntity());
            (end.Creator, end.Team) = ((Obj as ICreatorProvider)?.Creator, Team);
        }

        // The entity's wrapper keeps its own end, and one made after the entity is another's is made of this one's.
        if ((entity ??= scriptingInterface.MadeWrapperOf(Obj.GetEntity()) as IScriptingEntity) is IOutlivesItsObject ended)
            ended.KeepEnd();
    }

    /// <summary>Sets a member of the object while it is in this wrapper's life, and of its kept end where there is one.</summary>
    private protected void Change<TObject, TEnd, T>(TObject live, T value, Action<TObject, T> set, Action<TEnd, T> keep)
        where TEnd : ObjectEnd
    {
        if (!HasOutlived)
            set(live, value);
        if (end is TEnd kept)
            keep(kept, value);
    }

    /// <summary>Keeps what the ended object reads of the members of its own class, in the end that its class makes.</summary>
    private protected virtual ObjectEnd NewEnd() => new();

    // For an entity that the scripts no longer know of, which has ended if the object has.
    private ScriptingEntity Unregistered()
    {
        var made = new ScriptingEntity(Obj.GetEntity());
        if (hasEnded)
            made.KeepEnd();
        return made;
    }
}
