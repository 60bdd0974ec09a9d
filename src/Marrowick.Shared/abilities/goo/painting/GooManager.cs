using Kesmo.Framework;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Goo;

/// <summary>
/// The one way to paint in a context. The root's paints stamp its grid and, by message, the grid of every peer. The textures
/// of a side are drawn by its own paints alone, so that goo appears where and when its player sees a shot land.
/// </summary>
public sealed class GooManager
{
    private readonly PaintGooMessage paintGooMessage = new();
    private readonly ReceivedPaints receivedPaints;
    private SimulationContext? context;
    private GooStamp? stamp;
    private bool isRoot;

    public GooManager() => receivedPaints = new ReceivedPaints(Map, Clear);

    public event Action? OnDestroy;

    public GooMap Map { get; } = new();

    public GooGrid Grid => Map.Grid;

    public float CellSize => Grid.CellSize;

    public void Setup(SimulationContext context, Rect mapRect, float cellSize, bool isRoot)
    {
        (this.context, this.isRoot) = (context, isRoot);
        var headless = context.IsHeadless;
        Map.Setup(mapRect, cellSize, headless);
        context.AddMessageHandler<PaintGooMessage>(OnPaintGooMessage);
        stamp = (headless, isRoot) switch
        {
            (true, true) => new GooStamp(Map, GooLayers.Grid),
            (false, true) => new GooStamp(Map, GooLayers.Both),
            (false, false) => new GooStamp(Map, GooLayers.Textures),
            (true, false) => null,
        };

        if (!headless && context.Map.GooRenderer is { } floor && Service<IGooService>.Instance is { } service)
            Map.ShowOn(floor, context.Position.ToPlane(), service.GetColor);
    }

    /// <summary>From here on paints do nothing: shots in flight still splash as their entities are destroyed.</summary>
    public void Cleanup()
    {
        OnDestroy?.Invoke();
        context?.RemoveMessageHandler<PaintGooMessage>(OnPaintGooMessage);
        (context, stamp) = (null, null);
        receivedPaints.Forget();
        Map.Cleanup();
    }

    public void Draw(GooBrush? brush, Vector2 position, byte teamId, TimeSpec? ts)
    {
        // A context that has stopped has no time to give.
        if (teamId == GooMap.kNoTeam || !brush.IsAlive() || ts is null)
            return;

        stamp?.Paint(brush, position, teamId, ts);
        if (isRoot)
            context?.SendToPeers(paintGooMessage.AsPaint(brush.Id, position, teamId, ts));
    }

    public void Clear()
    {
        Map.Clear();
        if (isRoot)
            context?.SendToPeers(paintGooMessage.AsClear());
    }

    public void AddGooObserver(IGooObserver observer) => Map.AddGooObserver(observer);

    public void RemoveGooObserver(IGooObserver observer) => Map.RemoveGooObserver(observer);

    private void OnPaintGooMessage(ISimulationPeer peer, PaintGooMessage message)
    {
        if (!peer.HasAuthority(SimulationAuthority.RootAuthority))
            return;

        if (message.IsClear)
        {
            receivedPaints.AddClear();
            return;
        }

        context?.SendToPeers(message, except: peer);
        if (Service<IGooService>.Instance is { } service)
            receivedPaints.AddPaint(service.GetBrush(message.BrushId, async: true), message);
    }
}
