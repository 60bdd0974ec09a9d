namespace Marrowick.Shared.Scripting;

/// <summary>The goo on the floor, as scripts see it.</summary>
public interface IScriptingGooManager : IScriptingObject
{
    float CellSize { get; }
    int GridRows { get; }
    int GridCols { get; }

    /// <summary>The area follows the goo only while it is added.</summary>
    IScriptingGooArea CreateRectangleArea(Vector2 min, Vector2 max);

    void AddGooArea(IScriptingGooArea area);
    void RemoveGooArea(IScriptingGooArea area);

    /// <summary>The team whose goo lies there, or 255.</summary>
    byte Sample(Vector2 position);
}

public delegate void OnScriptingGooAreaChangedDelegate(IScriptingGooArea area);

/// <summary>A part of the floor whose cells are counted by team.</summary>
public interface IScriptingGooArea : IScriptingObject
{
    event OnScriptingGooAreaChangedDelegate? OnGooAreaChanged;

    int CellCount { get; }

    /// <summary>Team 255 counts the bare cells.</summary>
    int Count(byte teamId);
}
