using System.Collections.Concurrent;
using System.Reflection;

namespace Kesmo.Engine.Bundles;

/// <summary>
/// The types of which bundles may make objects. A bundle may come from a server, and making an object runs its constructor and
/// setters, so a stored type name is looked up only among these: the types of the assemblies that the program registered, and
/// the runtime's numbers, text, vectors and collections.
/// </summary>
public static class StorableTypes
{
    private static readonly Assembly kRuntime = typeof(object).Assembly;
    private static readonly Type[] kRuntimeCollections = [typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>)];
    private static readonly ConcurrentDictionary<string, Assembly> kAssemblies = new();

    static StorableTypes() => Register(typeof(StorableTypes).Assembly);

    /// <summary>Lets bundles hold the types of an assembly. The program registers its own at load time.</summary>
    public static void Register(Assembly assembly) => kAssemblies[assembly.GetName().Name!] = assembly;

    public static bool IsStorable(Type type) => type switch
    {
        { IsSZArray: true } => IsStorable(type.GetElementType()!),
        { IsGenericType: true, IsGenericTypeDefinition: false } =>
            (IsOfProgram(type) || kRuntimeCollections.Contains(type.GetGenericTypeDefinition()))
            && Array.TrueForAll(type.GenericTypeArguments, IsStorable),
        _ => IsOfProgram(type) || type.IsPrimitive || type.IsEnum || type == typeof(string)
            || (type.IsValueType && type.Assembly == kRuntime && type.Namespace == "System.Numerics"),
    };

    /// <summary>The type of a name that <see cref="StoredType.Name"/> gave, or null when there is no such type.</summary>
    /// <exception cref="BundleException">The name is of a type that bundles may not hold.</exception>
    public static Type? Find(string name)
    {
        var isForeign = false;
        var type = Type.GetType(name, AssemblyOf, TypeIn, throwOnError: false);
        return isForeign || (type is not null && !IsStorable(type))
            ? throw new BundleException($"It names the type {name}, which the program does not let bundles hold.")
            : type;

        Assembly? AssemblyOf(AssemblyName assembly)
        {
            var known = assembly.Name == kRuntime.GetName().Name ? kRuntime : kAssemblies.GetValueOrDefault(assembly.Name ?? "");
            isForeign |= known is null;
            return known;
        }
    }

    private static bool IsOfProgram(Type type) =>
        kAssemblies.TryGetValue(type.Assembly.GetName().Name!, out var registered) && registered == type.Assembly;

    private static Type? TypeIn(Assembly? assembly, string name, bool ignoreCase) => assembly?.GetType(name, false, ignoreCase);
}
