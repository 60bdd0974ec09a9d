using System.Reflection;

namespace Kesmo;

/// <summary>An index of the types of some assemblies, with cached queries.</summary>
public sealed class TypeInspector(IEnumerable<Assembly> assemblies)
{
    private static readonly Type[] kEmptyTypeArray = [];
    private static readonly string[] kOwnAssemblyNames = ["Kesmo", "Marrowick"];
    private static readonly Dictionary<Type, Type[]> typesOf = [];

    private readonly List<Type> mAllTypes = [.. assemblies.SelectMany(LoadableTypes)];
    private readonly Dictionary<Type, List<Type>> mTypesInheritingFrom = [];
    private readonly Dictionary<Type, List<TypeAttribute>> mTypesWithAttribute = [];

    public TypeInspector() : this(AppDomain.CurrentDomain.GetAssemblies()) { }

    public TypeInspector(Assembly assembly) : this([assembly]) { }

    // Indexing loads every type of every assembly, so each index waits until somebody asks for it.
    public static TypeInspector AllAssemblies => field ??= new TypeInspector();

    public static TypeInspector CurrentAssemblyTypes => field ??= new TypeInspector(typeof(TypeInspector).Assembly);

    public static TypeInspector EngineAssemblies => field ??= new TypeInspector(GetEngineAssemblies());

    public IReadOnlyList<Type> AllTypes => mAllTypes;

    /// <summary>The loaded assemblies of the engine and the game.</summary>
    public static IEnumerable<Assembly> GetEngineAssemblies() => AppDomain.CurrentDomain.GetAssemblies()
        .Where(assembly => assembly.FullName is { } name && kOwnAssemblyNames.Any(name.Contains));

    /// <summary>Everything that an instance of the type can be used as: itself, its interfaces, then its bases.</summary>
    public static Type[] GetTypesOf(Type? type)
    {
        if (type is null)
            return kEmptyTypeArray;

        if (!typesOf.TryGetValue(type, out var types))
            typesOf[type] = types = [.. type.GetInterfaces().Prepend(type).Union(GetTypesOf(type.BaseType))];

        return types;
    }

    public IReadOnlyList<Type> GetAllTypesInheritingFrom(Type type)
    {
        if (!mTypesInheritingFrom.TryGetValue(type, out var types))
            mTypesInheritingFrom[type] = types = mAllTypes.FindAll(type.IsAssignableFrom);

        return types;
    }

    /// <summary>One pair for each attribute of that kind on each type, inherited attributes included.</summary>
    public IReadOnlyList<TypeAttribute> GetTypesWithAttribute(Type attributeType)
    {
        if (!mTypesWithAttribute.TryGetValue(attributeType, out var pairs))
        {
            mTypesWithAttribute[attributeType] = pairs =
            [
                .. from type in mAllTypes
                   from attribute in type.GetCustomAttributes(attributeType, inherit: true).Cast<Attribute>()
                   select new TypeAttribute(type, attribute),
            ];
        }

        return pairs;
    }

    public IEnumerable<TypeAttribute<T>> GetTypesWithAttribute<T>()
        where T : Attribute =>
        GetTypesWithAttribute(typeof(T)).Select(pair => new TypeAttribute<T>(pair.type, (T)pair.attribute));

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partial)
        {
            return partial.Types.OfType<Type>();
        }
    }

    /// <summary>A type and one attribute that it carries.</summary>
    public readonly record struct TypeAttribute(Type type, Attribute attribute);

    /// <inheritdoc cref="TypeAttribute"/>
    public readonly record struct TypeAttribute<T>(Type type, T attribute);
}
