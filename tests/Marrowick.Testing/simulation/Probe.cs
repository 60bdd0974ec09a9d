using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Simulation;

namespace Marrowick.Testing;

public enum Mood
{
    Calm,
    Cross = 3,

    /// <summary>Does not fit the byte that an enumeration travels as.</summary>
    Unspeakable = 300,
}

/// <summary>A gameplay object with no visual and one attribute of each kind. It takes any call and can commit slowly.</summary>
public sealed class Probe : BackendAdapter, IContextAwareEntity, IEntityLifecycleDescriptor, IRPCReceiver
{
    private const string kCommitOption = "probe commit";

    public SimulationContext Context { get; private set; } = null!;

    public override EntitySyncFlags SyncFlags => EntitySyncFlags.Default | EntitySyncFlags.PeriodicResync;

    [SyncAttribute] public int Score { get; set => SetProperty(ref field, value); }

    [SyncAttribute] public string? Label { get; set => SetProperty(ref field, value); }

    [SyncAttribute] public Mood Mood { get; set => SetProperty(ref field, value); }

    [SyncAttribute] public IBackendObject? Friend { get; set => SetProperty(ref field, value); }

    [SyncAttribute] public Entity? Target { get; set => SetProperty(ref field, value); }

    public List<(string Name, object?[] Parameters)> Calls { get; } = [];

    /// <summary>Registers the probe and its task.</summary>
    public static void Register()
    {
        BackendObjectFactory.RegisterType(new Probe());
        TaskRepository.Instance.RegisterType(new DriftTask());
        DefaultProtocol.DeclareMessage<DriftTask.DriftMessage>();
    }

    /// <summary>From now on each probe of this context commits only when the promise made for it resolves.</summary>
    public static void CommitWhen(SimulationContext context, Func<Probe, Promise>? ready) =>
        context.SetOption(kCommitOption, ready);

    public void SetContext(SimulationContext context) => Context = context;

    Promise IEntityLifecycleDescriptor.Commit(Entity entity) =>
        Context.GetOption<Func<Probe, Promise>?>(kCommitOption, null)?.Invoke(this) ?? Promise.Resolved();

    bool IRPCReceiver.HasAuthority(ISimulationPeer peer) => true;

    void IRPCReceiver.ReceiveRPC(ISimulationPeer from, string RPCName, int parameterCount, object?[] parameters) =>
        Calls.Add((RPCName, parameters[..parameterCount]));
}
