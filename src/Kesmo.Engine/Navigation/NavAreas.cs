namespace Kesmo.Engine;

/// <summary>The named kinds of ground. A query names those it may use as a mask with one bit for each.</summary>
public static class NavAreas
{
    public const string kWalkable = "Walkable";

    public const int kWalkableMask = 1;

    /// <summary>The number of the area's bit, or -1 for an unknown name.</summary>
    public static int IndexOf(string name) => name == kWalkable ? 0 : -1;
}
