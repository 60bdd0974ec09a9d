using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Entities;

/// <summary>Flies straight, and stuns the first enemy that it hits. Its gun makes it.</summary>
public sealed class StunNeedle : TemplatedBackendAdapter, ICreatorProvider
{
    public const string kFrontendBundle = "frontend_stunneedle";

    [SyncAttribute]
    public Character? Owner { get; set => SetProperty(ref field, value); }

    IBackendObject? ICreatorProvider.Creator => Owner;

    [SyncAttribute]
    public float Damage { get; set => SetProperty(ref field, value); }

    /// <summary>In milliseconds.</summary>
    [SyncAttribute]
    public uint StunTime { get; set => SetProperty(ref field, value); }

    /// <summary>The milliseconds for which it flies.</summary>
    [SyncAttribute]
    public uint TTL { get; set => SetProperty(ref field, value); }

    public override EntitySyncFlags SyncFlags => CombatEntity.kMovedByTask;

    public override string FrontendBundleId => kFrontendBundle;

    public static Promise Preload(bool async) => CombatFactory.Preload(kFrontendBundle, async);
}
