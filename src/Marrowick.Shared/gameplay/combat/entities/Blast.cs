using System.Globalization;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>An area that hurts what it touches. Its class names the template, and so its <see cref="BlastType"/>.</summary>
public sealed class Blast : CombatEntity, ITeamEntity
{
    public const string kFrontendBundle = "frontend_blast_{0}";

    private string? bundleId;

    [SyncAttribute]
    public uint Damage { get; set => SetProperty(ref field, value); }

    [SyncAttribute]
    public float Radius { get; set => SetProperty(ref field, value); }

    [SyncAttribute]
    public string? Class { get; set => SetProperty(ref field, value); }

    /// <summary>What the class needs to know besides. Every set is announced, since the map may have changed inside.</summary>
    [SyncAttribute]
    public Dictionary<string, object?>? Settings
    {
        get;
        set
        {
            field = value;
            NotifyPropertyChanged();
        }
    }

    /// <summary>Fixed at the first spawn, so that the visual goes back to the pool that it came from.</summary>
    public override string FrontendBundleId => bundleId ??= CombatFactory.BundleOf(kFrontendBundle, Class);

    protected override bool IsReusable => true;

    protected override void ClearForReuse()
    {
        base.ClearForReuse();
        (bundleId, Damage, Radius, Class) = (null, 0, 0, null);
        Settings = null;
    }

    public static Promise<Blast> Create(
        SimulationContext context, IBackendObject? creator, Vector2 position, float rotation,
        uint damage, float radius, string @class, Dictionary<string, object?>? settings) =>
        CombatFactory.Spawn(
            context, position, rotation, (creator, damage, radius, @class, settings),
            static (Blast blast, (IBackendObject? Creator, uint Damage, float Radius, string Class,
                Dictionary<string, object?>? Settings) it) =>
            {
                (blast.Creator, blast.Damage, blast.Radius) = (it.Creator, it.Damage, it.Radius);
                (blast.Class, blast.Settings) = (it.Class, it.Settings);
            });

    public static Promise Preload(string @class, bool async) =>
        CombatFactory.Preload(CombatFactory.BundleOf(kFrontendBundle, @class), async);

    public IBackendObject? GetCreatorObject() => Creator;

    /// <summary>A setting that must be there, converted from whatever kind of number it was given as.</summary>
    public T GetSetting<T>(string key) => Settings?.GetValueOrDefault(key) is { } value
        ? (T)Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture)
        : throw new KeyNotFoundException($"{this} has no setting \"{key}\"");

    public override string ToString() => $"Blast({Creator}, class: {Class}, radius: {Radius})";
}
