using System.Collections.Concurrent;
using System.Reflection;
using Kesmo.Engine.Bundles;

namespace Marrowick.Bundler;

/// <summary>A configured member whose reference type is not nullable must have a value, from its code or from content.</summary>
internal static class RequiredMembers
{
    private static readonly ConcurrentDictionary<ConfiguredMember, bool> kIsRequired = new();

    /// <summary>
    /// The first such member without one, looking also into records that content did not mention, as in "refs.label".
    /// </summary>
    public static string? FindMissing(object owner, IEnumerable<ConfiguredMember> except)
    {
        foreach (var member in ConfiguredMember.Of(owner.GetType()).Except(except).Where(member => !member.Type.IsValueType))
        {
            var value = member.GetValue(owner);
            if (value is null && kIsRequired.GetOrAdd(member, IsRequired))
                return member.Name;
            if (value is not (null or EngineObject) && StoredType.Of(value.GetType()).Kind == StoredKind.Record
                && FindMissing(value, []) is { } inner)
            {
                return $"{member.Name}.{inner}";
            }
        }

        return null;
    }

    private static bool IsRequired(ConfiguredMember member)
    {
        var context = new NullabilityInfoContext();
        var info = member.Info is FieldInfo field ? context.Create(field) : context.Create((PropertyInfo)member.Info);
        return info.ReadState == NullabilityState.NotNull;
    }
}
