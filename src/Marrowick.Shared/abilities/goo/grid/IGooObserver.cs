namespace Marrowick.Shared.Goo;

/// <summary>Is told of every stamp on a goo map, from within the stamp. It is not told of a clear.</summary>
public interface IGooObserver
{
    void Attach(GooGrid gooGrid);

    /// <param name="rect">The stamped cells, clipped to the grid.</param>
    /// <param name="paintedCellsCount">The cells under the mask, whether or not the team held them already.</param>
    void Update(GooGrid gooGrid, RectInt rect, int paintedCellsCount, byte teamId);

    void Detach(GooGrid gooGrid);
}
