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

    // What the object named, belonged to and stood as when it ended, for its entity's wrapper where none was made by then.
    private object? endCreator;
    private byte endTeam;
    private EntityEnd entityEnd;
    private bool hasEnded;

    /// <summary>Null once the object has been made into another.</summary>
    public IBackendObject? BackendObject => HasOutlived ? null : obj;

    // Kept once asked for, because a script may hold the object long after it has gone and its id has been given to another.
    public IScriptingEntity Entity => entity ??= HasOutlived
        ? new ScriptingEntity(obj.GetEntity(), life, entityEnd)
        : scriptingInterface.WrapperOf<IScriptingEntity>(obj.GetEntity()) ?? Unregistered();

    public IScriptingObject? Creator => WrapperOf<IScriptingObject>(HasOutlived ? endCreator : (obj as ICreatorProvider)?.Creator);

    public byte Team => HasOutlived ? endTeam : obj is ITeamEntity member ? member.TeamId : ITeamEntity.kNoTeam;

    public override bool HasOutlived => obj.GetEntity().Life != life;

    protected ScriptingInterface Scripts => scriptingInterface;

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

        KeepOwnEnd();
        (endCreator, endTeam, hasEnded) = ((obj as ICreatorProvider)?.Creator, Team, true);

        // The entity's wrapper keeps its own end; where there is none yet, one can be made of this after the entity is another's.
        if ((entity ??= scriptingInterface.MadeWrapperOf(obj.GetEntity()) as IScriptingEntity) is IOutlivesItsObject ended)
            ended.KeepEnd();
        else
            entityEnd = EntityEnd.Of(obj.GetEntity());
    }

    /// <summary>Keeps what the ended object reads of the members of its own class.</summary>
    protected virtual void KeepOwnEnd()
    {
    }

    // For an entity that the scripts no longer know of, which has ended if the object has.
    private ScriptingEntity Unregistered()
    {
        var made = new ScriptingEntity(obj.GetEntity());
        if (hasEnded)
            made.KeepEnd();
        return made;
    }
}
