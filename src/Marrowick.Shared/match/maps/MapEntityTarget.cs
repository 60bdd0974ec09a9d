namespace Marrowick.Shared.Maps;

/// <summary>Where on the map a clone of a map entity is placed.</summary>
public enum MapEntityTarget
{
    None,
    Map,
    Canvas,
}
