using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities.Tasks;

/// <summary>
/// A task whose parameters travel in a <typeparamref name="TMessage"/>, from which every peer runs its own copy.
/// </summary>
public abstract class GameplayTask<TMessage>(string[]? tags = null) : Task(tags), IContextAwareTask
    where TMessage : TaskDataMessage, new()
{
    private TMessage? message;

    /// <summary>Present in every task that a context has made.</summary>
    protected SimulationContext Context { get; private set; } = null!;

    public virtual void SetContext(SimulationContext context) => Context = context;

    /// <summary>Declares this kind and its message when the program loads.</summary>
    public void Register()
    {
        TaskRepository.Instance.RegisterType(this);
        DefaultProtocol.DeclareMessage<TMessage>();
    }

    protected static string Format(Vector2 vector) => $"({vector.X:0.000}, {vector.Y:0.000})";

    protected static float Seconds(uint deltaTime) => deltaTime * 0.001f;

    protected abstract void Store(TMessage message);

    protected abstract void Restore(TMessage message);

    protected sealed override TaskDataMessage GetDataMessage()
    {
        Store(message ??= new TMessage());
        return message;
    }

    protected sealed override bool Load(TaskDataMessage data)
    {
        if (data is not TMessage own)
            return false;

        Restore(own);
        return true;
    }
}
