using Marrowick.Shared.Clock;

namespace Marrowick.Shared.Goo;

/// <summary>
/// Applies the root's paints and clears in the order in which they came. All wait behind a paint whose brush is still loading,
/// or this grid would end up unlike the root's.
/// </summary>
internal sealed class ReceivedPaints(GooMap map, Action clear)
{
    // Null stands for a clear.
    private readonly Queue<Paint?> waiting = [];

    public void AddPaint(Promise<GooBrush> brush, PaintGooMessage message)
    {
        var target = new GooHeadlessBackendTarget(map, message.Position, message.TeamId);
        waiting.Enqueue(new Paint(brush, target, new TimeSpec(message.TS)));
        if (brush.IsPending)
            brush.Finally(Apply);
        else
            Apply();
    }

    public void AddClear()
    {
        waiting.Enqueue(null);
        Apply();
    }

    public void Forget() => waiting.Clear();

    private void Apply()
    {
        while (waiting.TryPeek(out var next) && next is not { Brush.IsPending: true })
        {
            waiting.Dequeue();
            if (next is not { } paint)
                clear();
            else if (paint.Brush.Error is { } error)
                Log.Error(error);
            else
                Log.Guard(paint, static it => it.Brush.Value.Draw(it.Target, it.Time));
        }
    }

    private readonly record struct Paint(Promise<GooBrush> Brush, IGooTarget Target, TimeSpec Time);
}
