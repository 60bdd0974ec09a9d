/*
 * Lets scripts create rectangular goo areas, have the goo manager observe them, and sample the goo
 * map. Creating an area only builds it and registers its wrapper; AddGooArea is the separate step
 * that makes it an observer. Cleanup takes the created areas' wrappers out of the scripting
 * interface.
 */
using Marrowick.Shared.Goo;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <inheritdoc cref="IScriptingGooManager"/>
public sealed class ScriptingGooManager(ScriptingInterface scriptingInterface, GooManager gooManager)
    : ScriptingObject("GooManager", null), IScriptingGooManager
{
    /// <summary>
    /// Holds the areas and not their wrappers, because RemoveRepresentation is given the wrapped
    /// object.
    /// </summary>
    private readonly List<GooArea> createdGooAreas = [];

    public float CellSize => gooManager.CellSize;
    public int GridRows => gooManager.Grid.Rows;
    public int GridCols => gooManager.Grid.Cols;

    public IScriptingGooArea CreateRectangleArea(Vector2 min, Vector2 max)
    {
        var area = new GooRectangleArea(gooManager.Map, Rect.Between(min, max));
        createdGooAreas.Add(area);
        return scriptingInterface.Register(new ScriptingGooArea(area));
    }

    public void AddGooArea(IScriptingGooArea area) => gooManager.AddGooObserver(((ScriptingGooArea)area).Area);

    public void RemoveGooArea(IScriptingGooArea area) => gooManager.RemoveGooObserver(((ScriptingGooArea)area).Area);

    public byte Sample(Vector2 position) => gooManager.Map.Sample(position);

    public void Cleanup()
    {
        createdGooAreas.ForEach(scriptingInterface.RemoveRepresentation);
        // Emptied so that a second Cleanup does not go over the same areas again.
        createdGooAreas.Clear();
    }
}

/// <inheritdoc cref="IScriptingGooArea"/>
public sealed class ScriptingGooArea : ScriptingObject, IScriptingGooArea
{
    public ScriptingGooArea(GooArea area) : base("GooArea", area)
    {
        Area = area;
        // Scripts get this wrapper in place of the event's own arguments.
        area.OnGooAreaChanged += (_, _) => OnGooAreaChanged?.Invoke(this);
    }

    public event OnScriptingGooAreaChangedDelegate? OnGooAreaChanged;

    public GooArea Area { get; }

    public int CellCount => Area.CellCount;

    public int Count(byte teamId) => Area.Count(teamId);

    public override string ToString() => $"GooArea({Area})";
}
