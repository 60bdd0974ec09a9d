using System.Xml.Linq;
using Kesmo.Engine.Bundles;
using Marrowick.Shared;
using Marrowick.Testing;

namespace Marrowick.Tests;

/// <summary>
/// The server compiled ahead of time has code only for the types that its compiler saw used, and a bundle may store a list,
/// a dictionary or an array of a type that no code makes itself: its project lists each such type that a bundle can hold.
/// </summary>
public sealed class ServerCompiledAheadTests
{
    private const string kListFile = "src/Marrowick.Server/StoredGenerics.rd.xml";

    [Fact]
    public void ItsListNamesEveryGenericTypeAndArrayThatABundleOfItsAssembliesCanStore()
    {
        var file = Path.Combine(Path.GetDirectoryName(ShippedContent.AssetsFolder)!, kListFile);
        var listed = XDocument.Load(file).Descendants().Where(element => element.Name.LocalName == "Type")
            .Select(type => $"{type.Parent!.Attribute("Name")!.Value}: {type.Attribute("Name")!.Value}");

        var storable = StorableGenerics.Of(
            typeof(Kesmo.Engine.Node).Assembly, typeof(Kesmo.AssetService.AssetService).Assembly, typeof(SharedRegistration).Assembly);

        Assert.True(
            storable.Select(type => $"{StorableGenerics.Home(type)}: {StorableGenerics.Name(type)}").Order().SequenceEqual(listed.Order()),
            $"{kListFile} should read:\n{StorableGenerics.Directives(storable)}");
    }

    /// <summary>Walks the stored members of every object that a bundle can hold.</summary>
    private static class StorableGenerics
    {
        public static IReadOnlyList<Type> Of(params System.Reflection.Assembly[] assemblies)
        {
            var seen = new HashSet<Type>();
            var found = new HashSet<Type>();
            var concrete = assemblies.SelectMany(assembly => assembly.GetTypes())
                .Where(type => !type.IsAbstract && !type.IsInterface && !type.ContainsGenericParameters).ToList();
            concrete.Where(type => type.IsAssignableTo(typeof(EngineObject))).ToList().ForEach(Visit);

            // A member may hold any type derived from the one that it declares.
            for (var grown = true; grown;)
            {
                var bases = seen.Where(type => type != typeof(object) && type != typeof(ValueType) && !type.IsSealed).ToList();
                var derived = concrete.Where(type => !seen.Contains(type) && bases.Exists(type.IsAssignableTo)).ToList();
                derived.ForEach(Visit);
                grown = derived.Count > 0;
            }
            return [.. found];

            void Visit(Type type)
            {
                if (!seen.Add(type))
                    return;
                for (var each = type; each is not null; each = each.BaseType)
                {
                    if (each.IsGenericType || each.IsArray)
                        found.Add(each);
                }

                var stored = StoredType.Of(type);
                foreach (var member in stored.Members)
                    Visit(member.Type);
                if (stored.Kind is StoredKind.Array or StoredKind.Blob or StoredKind.Collection or StoredKind.Dictionary)
                    Visit(stored.Item);
                // A collection's or a dictionary's items are read into an array first.
                if (stored.Kind is StoredKind.Collection or StoredKind.Dictionary)
                    Visit(stored.Item.MakeArrayType());
                if (stored.Kind is StoredKind.Dictionary)
                {
                    Visit(stored.Key);
                    Visit(stored.Key.MakeArrayType());
                }
            }
        }

        public static string Home(Type type) => type switch
        {
            { IsArray: true } => Home(type.GetElementType()!),
            { IsGenericType: true } => type.GetGenericTypeDefinition().Assembly.GetName().Name!,
            _ => type.Assembly.GetName().Name!,
        };

        public static string Name(Type type) => type switch
        {
            { IsArray: true } => $"{Name(type.GetElementType()!)}[]",
            { IsGenericType: true } => type.GetGenericTypeDefinition().FullName + "["
                + string.Join(',', type.GenericTypeArguments.Select(argument => $"[{Name(argument)}, {argument.Assembly.GetName().Name}]"))
                + "]",
            _ => type.FullName!,
        };

        public static string Directives(IEnumerable<Type> types)
        {
            XNamespace space = "http://schemas.microsoft.com/netfx/2013/01/metadata";
            var assemblies = types.GroupBy(Home).OrderBy(group => group.Key, StringComparer.Ordinal).Select(group => new XElement(
                space + "Assembly",
                new XAttribute("Name", group.Key),
                group.Select(Name).Order(StringComparer.Ordinal).Select(name => new XElement(
                    space + "Type", new XAttribute("Name", name), new XAttribute("Dynamic", "Required All")))));
            return new XElement(space + "Directives", new XElement(space + "Application", assemblies)).ToString();
        }
    }
}
