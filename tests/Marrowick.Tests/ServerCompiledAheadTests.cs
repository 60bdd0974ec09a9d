using System.Buffers.Binary;
using System.Reflection;
using System.Xml.Linq;
using Kesmo.Engine.Bundles;
using Marrowick.Shared;
using Marrowick.Testing;

namespace Marrowick.Tests;

/// <summary>
/// The server compiled ahead of time has code only for the types that its compiler saw used, and a bundle makes its objects
/// by the names of their types, and may store a list, a dictionary or an array of a type that no code makes itself: its
/// project lists every type that a shipped bundle names, and each such generic type and array that a bundle can hold.
/// </summary>
public sealed class ServerCompiledAheadTests
{
    private const string kListFile = "src/Marrowick.Server/StoredGenerics.rd.xml";
    private const string kNamedFile = "src/Marrowick.Server/BundleTypes.xml";
    private const string kCollectionsFile = "src/Marrowick.Server/StoredCollections.xml";

    [Fact]
    public void ItsListNamesEveryGenericTypeAndArrayThatABundleOfItsAssembliesCanStore()
    {
        var file = Path.Combine(Path.GetDirectoryName(ShippedContent.AssetsFolder)!, kListFile);
        var listed = XDocument.Load(file).Descendants().Where(element => element.Name.LocalName == "Type").Select(type =>
            $"{type.Parent!.Attribute("Name")!.Value}: {type.Attribute("Name")!.Value} {StorableGenerics.Kept(type)}");

        var storable = StorableGenerics.Of(
            typeof(Kesmo.Engine.Node).Assembly, typeof(Kesmo.AssetService.AssetService).Assembly, typeof(SharedRegistration).Assembly);

        Assert.True(
            storable.Select(type => $"{StorableGenerics.Home(type)}: {StorableGenerics.Name(type)} {StorableGenerics.Kept(StorableGenerics.Directive(type))}")
                .Order().SequenceEqual(listed.Order()),
            $"{kListFile} should read:\n{StorableGenerics.Directives(storable)}");
    }

    [Fact]
    public void ItKeepsTheConstructorWithoutParametersOfEveryKindOfListAndDictionaryThatABundleCanStore()
    {
        var file = Path.Combine(Path.GetDirectoryName(ShippedContent.AssetsFolder)!, kCollectionsFile);
        var listed = XDocument.Load(file).Root!.Elements("assembly").SelectMany(assembly => assembly.Elements("type").Select(type =>
            $"{assembly.Attribute("fullname")!.Value}: {type.Attribute("fullname")!.Value} "
            + string.Join(',', type.Elements("method").Select(method => method.Attribute("signature")!.Value))));

        var kinds = StorableGenerics.Of(
                typeof(Kesmo.Engine.Node).Assembly, typeof(Kesmo.AssetService.AssetService).Assembly, typeof(SharedRegistration).Assembly)
            .Where(type => type.IsGenericType && StoredType.Of(type).Kind is StoredKind.Collection or StoredKind.Dictionary)
            .Select(type => type.GetGenericTypeDefinition()).Distinct();

        Assert.All(kinds, kind => Assert.NotNull(kind.GetConstructor(Type.EmptyTypes)));
        Assert.Equal(
            kinds.Select(kind => $"{kind.Assembly.GetName().Name}: {kind.FullName} System.Void .ctor()").Order(),
            listed.Order());
    }

    [Fact]
    public void ItsListNamesEveryTypeThatAShippedBundleNamesWithTheMembersThatItsReaderSets()
    {
        var file = Path.Combine(Path.GetDirectoryName(ShippedContent.AssetsFolder)!, kNamedFile);
        var listed = XDocument.Load(file).Root!;

        // Beside the bundles lies their index, the one file with an extension.
        var bundles = Directory.GetFiles(Path.Combine(ShippedContent.Folder, "Bundles")).Where(path => !Path.HasExtension(path))
            .Append(Path.Combine(ShippedContent.Folder, Kesmo.Engine.Bundle.kBuiltInName));
        var named = NamedTypes.Of(bundles);
        var descriptor = NamedTypes.Descriptor(named);

        Assert.Contains(typeof(Kesmo.AssetService.AssetService), named);
        Assert.True(
            NamedTypes.Entries(descriptor).Order().SequenceEqual(NamedTypes.Entries(listed).Order()),
            $"{kNamedFile} should read:\n{descriptor}");
    }

    /// <summary>
    /// The game's types that the entries of bundles name, with their bases and the types of their stored members and of
    /// the fields of their plain values, whose layouts a reader checks; the generic types among them are listed apart.
    /// </summary>
    private static class NamedTypes
    {
        public static IReadOnlyList<Type> Of(IEnumerable<string> bundles)
        {
            var program = new[] { typeof(Kesmo.Engine.Node), typeof(Kesmo.AssetService.AssetService), typeof(SharedRegistration) }
                .Select(type => type.Assembly).ToHashSet();
            var seen = new HashSet<Type>();
            var found = new HashSet<Type>();
            foreach (var path in bundles)
            {
                using var bundle = BundleFile.Open(path);
                foreach (var (entry, _) in bundle.Entries)
                {
                    foreach (var name in NamesIn(bundle.Find(entry)!))
                        Visit(Type.GetType(name, throwOnError: true)!);
                }
            }
            return [.. found];

            void Visit(Type type)
            {
                if (!seen.Add(type))
                    return;
                if (type.IsArray)
                    Visit(type.GetElementType()!);
                foreach (var argument in type.GenericTypeArguments)
                    Visit(argument);
                // The reader sets the stored members of a type's bases too.
                for (var each = type; each is not null; each = each.BaseType)
                {
                    if (!each.IsArray && !each.IsGenericType && program.Contains(each.Assembly))
                        found.Add(each);
                }

                var stored = StoredType.Of(type);
                foreach (var member in stored.Members)
                    Visit(member.Type);
                foreach (var part in new[] { stored.Item, stored.Key }.Where(part => part != typeof(void)))
                    Visit(part);
                if (stored.Kind is StoredKind.Plain)
                {
                    foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                        Visit(field.FieldType);
                }
            }
        }

        /// <summary>
        /// What the compiler keeps of each type besides what the code reaches: a record's constructors and the members that
        /// it stores, and all the fields of a value, whose layout a reader checks field by field.
        /// </summary>
        public static XElement Descriptor(IEnumerable<Type> types) => new(
            "linker",
            types.GroupBy(type => type.Assembly.GetName().Name!).OrderBy(group => group.Key, StringComparer.Ordinal).Select(
                group => new XElement(
                    "assembly",
                    new XAttribute("fullname", group.Key),
                    group.OrderBy(type => type.FullName, StringComparer.Ordinal).Select(Kept))));

        /// <summary>One line for each type and each member that a descriptor keeps.</summary>
        public static IEnumerable<string> Entries(XElement descriptor) =>
            from assembly in descriptor.Elements("assembly")
            from type in assembly.Elements("type")
            let name = $"{assembly.Attribute("fullname")!.Value}: {type.Attribute("fullname")!.Value}"
            from entry in type.Elements().Select(member => $"{name} {member.Name.LocalName} {member.Attribute("name")!.Value}")
                .Prepend($"{name} {type.Attribute("preserve")?.Value}")
            select entry;

        private static XElement Kept(Type type)
        {
            var kept = new XElement(
                "type",
                new XAttribute("fullname", type.FullName!.Replace('+', '/')),
                type.IsValueType ? new XAttribute("preserve", "fields") : null,
                type is { IsValueType: false, IsAbstract: false } ? new XElement("method", new XAttribute("name", ".ctor")) : null,
                ConfiguredMember.Of(type)
                    .Where(member => member.Info.DeclaringType == type && !(type.IsValueType && member.Info is FieldInfo))
                    .Select(member => new XElement(
                        member.Info is FieldInfo ? "field" : "property", new XAttribute("name", member.Info.Name))));

            // A type named with nothing under it is kept whole, every method with all that it reaches. An abstract base that
            // stores nothing of its own is only found by its name: what the code calls of it, the compiler keeps anyway.
            if (!kept.HasElements && !type.IsValueType)
                kept.Add(new XAttribute("preserve", "nothing"));
            return kept;
        }

        // An entry begins with the length of its structure, and the structure with its table of types: each one's name and
        // layout, and the name and layout of each of its stored members.
        private static IEnumerable<string> NamesIn(EntryBytes read)
        {
            var structure = read(sizeof(int), BinaryPrimitives.ReadInt32LittleEndian(read(0, sizeof(int))));
            var reader = new BinaryReader(new MemoryStream(structure));
            var names = new List<string>();
            for (var left = reader.Read7BitEncodedInt(); left > 0; left--)
            {
                names.Add(reader.ReadString());
                reader.ReadString();
                for (var members = reader.Read7BitEncodedInt(); members > 0; members--)
                    (_, _) = (reader.ReadString(), reader.ReadString());
            }
            return names;
        }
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

        private static readonly XNamespace kSpace = "http://schemas.microsoft.com/netfx/2013/01/metadata";

        public static string Directives(IEnumerable<Type> types)
        {
            var assemblies = types.GroupBy(Home).OrderBy(group => group.Key, StringComparer.Ordinal).Select(group => new XElement(
                kSpace + "Assembly",
                new XAttribute("Name", group.Key),
                group.OrderBy(Name, StringComparer.Ordinal).Select(Directive)));
            return new XElement(kSpace + "Directives", new XElement(kSpace + "Application", assemblies)).ToString();
        }

        /// <summary>
        /// A list or a dictionary is made by its constructor without parameters and filled through its own interface: it is
        /// named here, and that constructor is kept on its generic type. Kept whole, its base's every method would be kept
        /// for reflection, and the compiler then keeps each such method of every list and dictionary that the program
        /// makes, with the comparers, delegates, views and arrays that they name, and so would the constructors that copy
        /// a collection or read one from serialised data. An array of a class is named alone too: the reader makes it by its
        /// item's type and fills it through its own interface, which the runtime can do for any array of references, while
        /// kept whole, each array kept its generic interfaces' every method, with their enumerators and searches. An array of
        /// a value type, and any other type, is kept whole, since only the compiler can lay out its description.
        /// </summary>
        public static XElement Directive(Type type) => type switch
        {
            { IsArray: true } when !type.GetElementType()!.IsValueType => new XElement(kSpace + "Type", new XAttribute("Name", Name(type))),
            _ when StoredType.Of(type).Kind is StoredKind.Collection or StoredKind.Dictionary => new XElement(kSpace + "Type", new XAttribute("Name", Name(type))),
            _ => new XElement(kSpace + "Type", new XAttribute("Name", Name(type)), new XAttribute("Dynamic", "Required All")),
        };

        /// <summary>What a directive keeps of its type: the whole of it, or the members that it names.</summary>
        public static string Kept(XElement directive) => directive.Attribute("Dynamic")?.Value
            ?? string.Join(',', directive.Elements().Select(member => member.Attribute("Name")!.Value));
    }
}
