using Kesmo.DataService;
using Kesmo.Framework;

namespace Marrowick.Shared.Entities;

/// <summary>One cell of the <see cref="DamageMatrix"/>.</summary>
public sealed class DamageMatrixEntry
{
    public string Inflictor { get; set; } = "";

    public string Damagee { get; set; } = "";

    public float Multiplier { get; set; }
}

/// <summary>How much of its damage each class of inflictor deals to each class of receiver. It is read once.</summary>
public sealed class DamageMatrix
{
    private const string kSource = "DamageMatrix";

    private static readonly ProgramLocal<DamageMatrix> kInstance = new(() => new DamageMatrix());

    private readonly Dictionary<(string Inflictor, string Damagee), float> multipliers = [];

    private DamageMatrix()
    {
        var source = Service<IDataService>.Required.RequireSource(kSource);
        foreach (var entry in source.RequireCollection<DamageMatrixEntry>(null).FindAll())
        {
            if (!multipliers.TryAdd((entry.Inflictor, entry.Damagee), entry.Multiplier))
                throw new ArgumentException($"The damage matrix lists {GetDictionaryKey(entry.Inflictor, entry.Damagee)} twice");
        }
    }

    public static DamageMatrix Instance => kInstance.Value;

    public static string GetDictionaryKey(string inflictor, string damagee) => $"{inflictor}:{damagee}";

    /// <returns>Whether the matrix lists the pair.</returns>
    public bool ResolveDamage(string inflictor, string damagee, out float multiplier) =>
        multipliers.TryGetValue((inflictor, damagee), out multiplier);
}
