using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;

namespace Marrowick.TestHost;

/// <summary>What a player steers in the <see cref="RaceMode"/>.</summary>
public sealed class Pawn : BackendAdapter
{
    public override EntitySyncFlags SyncFlags => EntitySyncFlags.Default | EntitySyncFlags.PeriodicResync;

    [SyncAttribute] public string? OwnerId { get; set => SetProperty(ref field, value); }
}
