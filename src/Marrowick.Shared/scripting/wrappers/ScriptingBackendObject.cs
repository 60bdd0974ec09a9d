using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <summary>The base of the wrappers of gameplay objects. Every read goes to the object.</summary>
public abstract class ScriptingBackendObject(ScriptingInterface scriptingInterface, IBackendObject obj)
    : ScriptingObject(obj.Type, obj), IScriptingBackendObject
{
    public IBackendObject BackendObject => obj;

    private IScriptingEntity? entity;

    // Kept once asked for, because a script may hold the object long after it has gone and its id has been given to another.
    public IScriptingEntity Entity =>
        entity ??= scriptingInterface.WrapperOf<IScriptingEntity>(obj.GetEntity()) ?? new ScriptingEntity(obj.GetEntity());

    public IScriptingObject? Creator => WrapperOf<IScriptingObject>((obj as ICreatorProvider)?.Creator);

    public byte Team => obj is ITeamEntity member ? member.TeamId : ITeamEntity.kNoTeam;

    protected ScriptingInterface Scripts => scriptingInterface;

    public void BindInput(IScriptingInputProvider? provider)
    {
        if (provider is null)
            ScriptLog.Warning("Trying to call bindInput with a null provider");
        else if (obj is IInputReceiver receiver)
            receiver.BindInput(((ScriptingInputProvider)provider).Provider);
    }

    protected T? WrapperOf<T>(object? related) where T : class, IScriptingObject => scriptingInterface.WrapperOf<T>(related);
}
