using System.Net;
using Kesmo.Framework;
using Kesmo.NetworkService;
using Kesmo.SceneService;
using Kesmo.Testing;
using Marrowick.Shared;
using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Match;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Services;
using Marrowick.Shared.Simulation;

namespace Marrowick.Testing;

/// <summary>
/// A headless server context and any number of client contexts, joined over real loopback sockets with no match around
/// them. It runs in a program that the test owns, and ends with it.
/// </summary>
public sealed class SimulationRig
{
    private const uint kServerStep = 20;
    private const int kMaxClients = 16;

    // The server's map is off to one side, as in a hosted match, and so is each further client's.
    private static readonly Vector3 kServerPosition = new(150, 0, 0);
    private static readonly Vector3 kClientSpacing = new(0, 0, 150);

    private readonly MatchConfig config;
    private readonly INetworkServer listener;
    private readonly Queue<INetworkClient> accepted = new();
    private readonly List<RigClient> clients = [];
    private readonly uint startTime;

    /// <param name="program">
    /// A <see cref="GameProgram"/>, or the lighter <see cref="NewProgram"/>, to which the few services needed are added.
    /// </param>
    /// <param name="config">By default, a match on the empty <see cref="TestMap"/>.</param>
    public SimulationRig(TestProgram program, MatchConfig? config = null)
    {
        Program = program;
        AddMissingServices();
        this.config = config ?? TestMap.Register();

        var timer = new GameTimer(kServerStep);
        Server = new SimulationContext(kServerPosition, SimulationAuthority.All);
        Server.SetOption(SimulationContext.kHeadlessOption, true);
        Prepare(Server, timer);

        listener = Service<INetworkService>.Required.CreateServer(DefaultProtocol.Instance, kMaxClients);
        listener.OnClientConnect += accepted.Enqueue;
        if (!listener.Listen(IPAddress.Loopback, 0))
        {
            throw new TestFailure("The rig's server cannot listen.");
        }

        startTime = MonotonicTimer.Now;
        Server.Start();
        AddDriver(fixedStep: () =>
        {
            listener.Update();
            timer.Update();
            listener.Update();
        });
    }

    public TestProgram Program { get; }

    public SimulationContext Server { get; }

    public IReadOnlyList<RigClient> Clients => clients;

    /// <summary>A program with no content, in which the shared types and the <see cref="Probe"/> are registered.</summary>
    public static TestProgram NewProgram(TestProgramOptions? options = null)
    {
        var program = new TestProgram(options);
        SharedRegistration.Run();
        Probe.Register();
        return program;
    }

    /// <summary>Connects a new client, and runs until the server's initial state has reached it.</summary>
    /// <param name="prepare">Runs on the client's context once it is set up, before it hears from the server.</param>
    public RigClient Join(Action<SimulationContext>? prepare = null)
    {
        var timer = new GameTimer(1);
        var context = new SimulationContext(kClientSpacing * clients.Count, SimulationAuthority.None);
        Prepare(context, timer);
        context.CanSendSync = false;
        prepare?.Invoke(context);

        var connection = Service<INetworkService>.Required.CreateClient(DefaultProtocol.Current);
        var toServer = new RigPeer(connection, SimulationAuthority.All);
        context.AddPeer(toServer);
        Program.Await(connection.Connect(IPAddress.Loopback, (ushort)listener.Port));
        Program.RunUntil(() => accepted.Count > 0);

        // The client's clock is the server's, exactly.
        timer.Start(startTime);
        AddDriver(frame: () =>
        {
            timer.Update();
            context.UpdateCompensation();
        });

        var client = new RigClient(context, toServer, new RigPeer(accepted.Dequeue(), SimulationAuthority.None));
        clients.Add(client);
        Server.AddPeer(client.OnServer);
        Program.RunUntil(() => toServer.HasReceived(MessageIds.EndInitialization));
        return client;
    }

    /// <summary>A committed object on the server.</summary>
    /// <param name="configure">Sets its attributes and adds its tasks, before the commit.</param>
    public T Commit<T>(Action<T>? configure = null)
        where T : IBackendObject
    {
        var obj = Program.Await(Server.Create<T>());
        configure?.Invoke(obj);
        Program.Await(obj.GetEntity().Commit());
        return obj;
    }

    /// <summary>A committed and spawned object on the server.</summary>
    public T Spawn<T>(Vector2 position = default, float rotation = 0, Action<T>? configure = null)
        where T : IBackendObject
    {
        var obj = Commit(configure);
        Program.Await(obj.GetEntity().Spawn(position, rotation));
        return obj;
    }

    /// <summary>Runs the few frames in which everything sent so far reaches the other side.</summary>
    public void Deliver() => Program.RunFrames(4);

    private static void AddMissingServices()
    {
        if (ServicesLoader.LoadPromise is null)
        {
            GameConstants.UseDefaults();
        }

        if (Service<INetworkService>.Instance is null)
        {
            TestNetwork.Install();
        }

        if (Service<ISceneService>.Instance is null)
        {
            NewPersistentNode("Scenes").Add<SceneService>();
        }

        if (Service<FrontendTemplateService>.Instance is null)
        {
            NewPersistentNode("Templates").Add<FrontendTemplateService>();
        }
    }

    private static Node NewPersistentNode(string name)
    {
        var node = new Node(name);
        node.KeepAcrossScenes();
        return node;
    }

    private static void AddDriver(Action? fixedStep = null, Action? frame = null) =>
        NewPersistentNode("Rig").Add(new Driver(fixedStep, frame));

    private void Prepare(SimulationContext context, IControllableTimer timer)
    {
        context.Load(config, async: true);
        Program.Await(context.Setup(timer));
    }

    private sealed class Driver(Action? fixedStep, Action? frame) : Component
    {
        protected override void OnFixedStep() => fixedStep?.Invoke();

        protected override void OnFrame() => frame?.Invoke();
    }
}
