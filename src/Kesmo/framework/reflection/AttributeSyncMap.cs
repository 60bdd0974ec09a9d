namespace Kesmo;

/// <summary>A marker component, with no data and no behaviour.</summary>
public sealed class AttributeSyncMap : Component;
