using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <summary>The base of the wrappers of gameplay objects. They keep no state: every read goes to the object.</summary>
public abstract class ScriptingBackendObject(ScriptingInterface scriptingInterface, IBackendObject obj)
    : ScriptingObject(obj.Type, obj), IScriptingBackendObject
{
    public IBackendObject BackendObject => obj;

    // By the entity itself, since its id may have gone to another by now.
    public IScriptingEntity? Entity => WrapperOf<IScriptingEntity>(obj.GetEntity());

    public IScriptingObject? Creator => WrapperOf<IScriptingObject>((obj as ICreatorProvider)?.Creator);

    protected ScriptingInterface Scripts => scriptingInterface;

    public void BindInput(IScriptingInputProvider? provider)
    {
        if (provider is null)
            Log.Warning("Trying to call bindInput with a null provider");
        else if (obj is IInputReceiver receiver)
            receiver.BindInput(((ScriptingInputProvider)provider).Provider);
    }

    protected T? WrapperOf<T>(object? related) where T : class, IScriptingObject =>
        (T?)scriptingInterface.FindScriptingRepresentation(related);
}
