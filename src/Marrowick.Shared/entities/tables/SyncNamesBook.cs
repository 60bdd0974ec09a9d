namespace Marrowick.Shared.EntitySystem;

/// <summary>The numbering of names in one direction between two sides.</summary>
public sealed class SyncNamesBook
{
    /// <summary>The highest number that a name can have.</summary>
    public const int kMaxAttributeCount = 512;

    private readonly Dictionary<string, uint> nameToId = [];
    private string?[] idToName = new string?[16];
    private uint count;

    /// <summary>The name's number; a new name takes the next. A full book throws, as the peer would refuse more.</summary>
    public uint GetId(string name, out bool isNew)
    {
        isNew = !nameToId.TryGetValue(name, out var id);
        if (!isNew)
        {
            return id;
        }

        if (count > kMaxAttributeCount)
        {
            throw new InvalidOperationException($"No sync id is left for the name '{name}'");
        }

        SetName(count, name);
        return count - 1;
    }

    /// <summary>Null for a number that the peer skipped; a number beyond the highest defined throws.</summary>
    public string? GetName(uint id)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(id, count);
        return idToName[id];
    }

    public void SetName(uint id, string name)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(id, (uint)kMaxAttributeCount);
        nameToId.Add(name, id);
        if (Slots.At(idToName, id) is { } replaced)
        {
            nameToId.Remove(replaced);
        }

        Slots.Put(ref idToName, id, name);
        count = Math.Max(count, id + 1);
    }

    public void Clear()
    {
        nameToId.Clear();
        Array.Clear(idToName);
        count = 0;
    }
}
