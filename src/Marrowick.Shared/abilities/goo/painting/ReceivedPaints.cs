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
    private readonly GooStamp stamp = new(map, GooLayers.Grid);
    private readonly TimeSpec time = new();

    public void AddPaint(Promise<GooBrush> brush, PaintGooMessage message)
    {
        var ts = message.TS;
        waiting.Enqueue(new Paint(brush, message.Position, message.TeamId, (ts.timeStep, ts.deltaTime, ts.totalTime)));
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
                Log.Guard((paint, receiver: this), static it => it.receiver.Draw(it.paint));
        }
    }

    private void Draw(Paint paint)
    {
        (time.timeStep, time.deltaTime, time.totalTime) = paint.Time;
        stamp.Paint(paint.Brush.Value, paint.Position, paint.TeamId, time);
    }

    /// <summary>A paint as it came, with a copy of its time.</summary>
    private readonly record struct Paint(
        Promise<GooBrush> Brush, Vector2 Position, byte TeamId, (uint Step, uint Delta, uint Total) Time);
}
