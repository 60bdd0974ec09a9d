/*
 * Collects id and name pairs as SyncTables.GetSyncId numbers new names, writes them out, and on
 * the receiving side reads them back for SyncTables.Load.
 */
using System.Runtime.InteropServices;
using Kesmo.NetworkService;

namespace Marrowick.Shared.EntitySystem;

/// <summary>The block at the head of a message that defines the names which the message is the first to use.</summary>
public sealed class SyncNamesData
{
    private readonly List<NameToIdEntry> names = [];

    public int Size => names.Count;

    /// <summary>
    /// A view straight into the list, so nothing may be added or cleared while a caller still holds
    /// it.
    /// </summary>
    public ReadOnlySpan<NameToIdEntry> Names => CollectionsMarshal.AsSpan(names);

    public void Add(uint id, string name) => names.Add(new NameToIdEntry(id, name));

    public void Clear() => names.Clear();

    public void Read(INetworkReader reader)
    {
        // Entries left from an earlier message would otherwise be defined again, and
        // SyncNamesBook.SetName throws on a name it already has.
        Clear();
        for (var left = reader.ReadCount(); left > 0; left--)
        {
            Add(reader.ReadPackedUInt32(), reader.ReadString());
        }
    }

    public void Write(INetworkWriter writer)
    {
        writer.WriteCount(Size);
        foreach (var (id, name) in names)
        {
            writer.WritePacked(id);
            writer.Write(name);
        }
    }

    public readonly record struct NameToIdEntry(uint ID, string Name)
    {
        public override string ToString() => $"NameToIdEntry({ID}, {Name})";
    }
}
