using System.Runtime.CompilerServices;
using System.Xml.Linq;
using Kesmo.Engine.Bundles;
using Marrowick.Shared.Scripting.Lua;
using Marrowick.Testing;

namespace Marrowick.Tests;

/// <summary>
/// The types that shipped bundles name have their configured members read and set through accessors written when the game
/// is built. Each must find the members that reflection finds, in the same order, and reach the same member both ways.
/// </summary>
public sealed class MadeAccessorsTests
{
    private const string kNamedFile = "src/Marrowick.Server/BundleTypes.xml";

    public static TheoryData<Type> StoredTypes() => [.. Listed()];

    private static IEnumerable<Type> Listed()
    {
        var file = Path.Combine(Path.GetDirectoryName(ShippedContent.AssetsFolder)!, kNamedFile);
        var types = from assembly in XDocument.Load(file).Root!.Elements("assembly")
                    from type in assembly.Elements("type")
                    let name = $"{type.Attribute("fullname")!.Value.Replace('/', '+')}, {assembly.Attribute("fullname")!.Value}"
                    select Type.GetType(name, throwOnError: true)!;
        return types.Where(type => !type.IsEnum);
    }

    [Fact]
    public void TheStoredTypesTakeTheirMadeAccessorsWhereverTheirAssemblyCanReachTheirMembers()
    {
        // Private and protected fields, a property set only as its object is made, and a struct's fields.
        Type[] made = [typeof(Kesmo.AssetService.AssetService), typeof(LuaGameMode.Parameter), typeof(LuaGameMode), typeof(Curve)];
        foreach (var type in made)
            Assert.All(ConfiguredMember.Of(type).Where(member => member.Info.DeclaringType == type), member => Assert.False(member.IsReflected));

        // Bases that are generic types of the game's included.
        var reflected = Listed().Where(type => ConfiguredMember.Of(type).Any(member => member.IsReflected));
        Assert.Equal([typeof(LuaPackageAsset)], reflected);
    }

    [Theory]
    [MemberData(nameof(StoredTypes))]
    public void EveryMadeAccessorReachesTheMemberThatReflectionReaches(Type type)
    {
        var made = ConfiguredMember.Of(type);
        var reflected = ConfiguredMember.Reflect(type);
        Assert.Equal(reflected.Select(member => (member.Name, member.Type, member.Info)), made.Select(member => (member.Name, member.Type, member.Info)));
        if (type.IsAbstract || (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null && !HasHiddenConstructor(type)))
            return;

        var owner = StoredType.Of(type).Create();
        for (var i = 0; i < made.Count; i++)
        {
            var (first, second) = (Sample(made[i].Type, 1), Sample(made[i].Type, 2));
            made[i].SetValue(owner, first);
            AssertIs(first, reflected[i].GetValue(owner));
            reflected[i].SetValue(owner, second);
            AssertIs(second, made[i].GetValue(owner));
        }
    }

    private static void AssertIs(object? expected, object? actual)
    {
        if (expected is ValueType)
            Assert.Equal(expected, actual);
        else
            Assert.Same(expected, actual);
    }

    private static bool HasHiddenConstructor(Type type) =>
        type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    // Two values of a type that tell apart which was set last; null where a reference type cannot be made.
    private static object? Sample(Type type, int which) => type switch
    {
        _ when type == typeof(string) => $"value {which}",
        _ when type == typeof(bool) => which == 1,
        _ when type == typeof(char) => (char)('a' + which),
        _ when type == typeof(Vector2) => new Vector2(which, -which),
        _ when type == typeof(Vector3) => new Vector3(which, -which, 2 * which),
        _ when type == typeof(Vector4) => new Vector4(which),
        _ when type == typeof(Quaternion) => new Quaternion(which, 0, 0, 1),
        { IsEnum: true } => Enum.ToObject(type, which),
        // Within what a setter that clamps to a fraction keeps.
        _ when type == typeof(float) || type == typeof(double) => Convert.ChangeType(which / 4.0, type),
        { IsPrimitive: true } => Convert.ChangeType(which, type),
        _ when Nullable.GetUnderlyingType(type) is { } inner => Sample(inner, which),
        { IsArray: true } => Array.CreateInstance(type.GetElementType()!, which),
        { IsValueType: true } => RuntimeHelpers.GetUninitializedObject(type),
        { IsAbstract: false, IsInterface: false } when type.GetConstructor(Type.EmptyTypes) is not null || HasHiddenConstructor(type) =>
            Activator.CreateInstance(type, nonPublic: true),
        _ => null,
    };
}
