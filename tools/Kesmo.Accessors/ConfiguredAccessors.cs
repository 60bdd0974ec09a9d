using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.IO;
using System.Linq;
using System.Text;
using System.Xml.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Kesmo.Accessors;

/// <summary>
/// Writes a table of getters and setters for the configured members of each type that the list of stored types names in
/// the assembly being compiled. The engine takes a type's table in place of the fields and properties that reflection
/// finds, and falls back to reflection for a type that has none. A member that the assembly may not touch, a read-only
/// field and a property set only as its object is made are reached through an unsafe accessor, as reflection reaches them.
/// The closed generic types of the assembly that those types derive from or hold get a table too. A type gets no table
/// where the assembly cannot name it or one of its members' types (a private nested type, or a generic type over a type
/// parameter), or where a configured property cannot be both read and set.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ConfiguredAccessors : IIncrementalGenerator
{
    private const string kListName = "BundleTypes.xml";
    private const string kConfigured = "Kesmo.Engine.ConfiguredAttribute";
    private const string kUnsafe = "global::System.Runtime.CompilerServices.Unsafe";
    private const string kAccessor = "global::System.Runtime.CompilerServices.UnsafeAccessor";
    private const string kAccessorKind = "global::System.Runtime.CompilerServices.UnsafeAccessorKind";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var lists = context.AdditionalTextsProvider
            .Where(static file => Path.GetFileName(file.Path) == kListName)
            .Select(static (file, cancel) => file.GetText(cancel)?.ToString() ?? "")
            .Collect();
        context.RegisterSourceOutput(context.CompilationProvider.Combine(lists), static (output, input) =>
        {
            var (compilation, texts) = input;
            var names = texts.SelectMany(text => NamesIn(text, compilation.AssemblyName ?? "")).ToList();
            if (names.Count > 0 && compilation.GetTypeByMetadataName("Kesmo.Engine.ConfiguredMember") is not null)
                output.AddSource("ConfiguredAccessors.g.cs", SourceText.From(Write(compilation, names), Encoding.UTF8));
        });
    }

    private static IEnumerable<string> NamesIn(string list, string assembly) =>
        XDocument.Parse(list).Root?.Elements("assembly")
            .Where(each => (string?)each.Attribute("fullname") == assembly)
            .SelectMany(each => each.Elements("type"))
            .Select(type => ((string?)type.Attribute("fullname") ?? "").Replace('/', '+'))
            .Where(name => name.Length > 0)
        ?? [];

    private static string Write(Compilation compilation, List<string> names)
    {
        var code = new StringBuilder();
        var accessors = new StringBuilder();
        var finds = new StringBuilder();
        var tables = new StringBuilder();
        var number = 0;
        var seen = new HashSet<ITypeSymbol>(SymbolEqualityComparer.Default);
        var holders = new Dictionary<INamedTypeSymbol, string>(SymbolEqualityComparer.Default);
        var pending = new Queue<INamedTypeSymbol>();
        foreach (var name in names)
        {
            if (compilation.GetTypeByMetadataName(name) is { } listed && seen.Add(listed))
                pending.Enqueue(listed);
        }

        while (pending.Count > 0)
        {
            var type = pending.Dequeue();
            var name = type.ToDisplayString();
            if (TableOf(compilation, type, out var why) is not { } members)
            {
                finds.Append($"        // {name}: by reflection, for {why}\n");
                continue;
            }

            // The list names no generic type, but the reader and the copier meet the instantiations that its types derive
            // from or hold, such as a component's generic base.
            foreach (var each in members.Select(TypeOf).Append(type.BaseType))
            {
                if (each is INamedTypeSymbol { IsGenericType: true } related && IsOwn(compilation, related) && seen.Add(related))
                    pending.Enqueue(related);
            }

            var owner = Named(type);
            var table = $"T{number++}";
            finds.Append($"        if (type == typeof({owner})) return {table}();\n");
            tables.Append($"    private static global::Kesmo.Engine.ConfiguredMember[] {table}() =>\n    [\n");

            // An unsafe accessor reaches a member of a generic type only from a generic holder over the same parameters, one
            // for each generic definition, which every instantiation of it shares.
            var isGeneric = type.OriginalDefinition is var definition && !SymbolEqualityComparer.Default.Equals(definition, type);
            var isNew = isGeneric && !holders.ContainsKey(definition);
            var holder = new Holder(type, isGeneric ? holders.TryGetValue(definition, out var known) ? known : holders[definition] = $"A{holders.Count}" : "");
            var own = new StringBuilder();
            foreach (var member in members)
                tables.Append(Entry(compilation, type, owner, member, isGeneric ? member.MetadataName : $"{table}_{member.MetadataName}", holder, own));
            tables.Append("    ];\n\n");
            if (!isGeneric)
            {
                accessors.Append(own);
            }
            else if (isNew && own.Length > 0)
            {
                accessors.Append($"    private static class {holder.Name}<{string.Join(", ", holder.Parameters.Select(each => each.Name))}>\n");
                foreach (var parameter in holder.Parameters)
                    accessors.Append(Constraints(parameter));
                accessors.Append("    {\n").Append(own.ToString().Replace("\n    ", "\n        ").Insert(0, "    ")).Append("    }\n\n");
            }
        }

        var space = new string(compilation.AssemblyName!.Select(each => char.IsLetterOrDigit(each) ? each : '_').ToArray());
        code.Append("// <auto-generated/>\n#nullable enable\n#pragma warning disable\n\n");
        code.Append($"namespace {space}.Configured;\n\n");
        code.Append("internal static class ConfiguredAccessors\n{\n");
        code.Append("    [global::System.Runtime.CompilerServices.ModuleInitializer]\n");
        code.Append("    internal static void Register() =>\n");
        code.Append("        global::Kesmo.Engine.ConfiguredMember.AddMade(typeof(ConfiguredAccessors).Assembly, Find);\n\n");
        code.Append("    private static global::Kesmo.Engine.ConfiguredMember[]? Find(global::System.Type type)\n    {\n");
        code.Append(finds);
        code.Append("        return null;\n    }\n\n");
        code.Append(tables);
        code.Append(accessors);
        code.Append("}\n");
        return code.ToString();
    }

    // The members that reflection would find declared on the type, in the order of their declaration, or null where one of
    // them cannot be reached.
    private static List<ISymbol>? TableOf(Compilation compilation, INamedTypeSymbol type, out string why)
    {
        why = "its kind or name";
        if (!IsNameable(compilation, type) || type.IsRefLikeType || type.TypeKind is not (TypeKind.Class or TypeKind.Struct))
            return null;

        var fields = new List<ISymbol>();
        var properties = new List<ISymbol>();
        foreach (var member in type.GetMembers())
        {
            switch (member)
            {
                case IFieldSymbol { IsStatic: false, IsConst: false, IsImplicitlyDeclared: false } field
                    when IsMarked(field) || (field is { DeclaredAccessibility: Accessibility.Public, IsReadOnly: false } && !IsDelegate(field.Type)):
                    why = field.Name;
                    if (field.IsFixedSizeBuffer || field.Type.IsRefLikeType || !IsNameable(compilation, field.Type))
                        return null;
                    fields.Add(field);
                    break;
                case IPropertySymbol { IsStatic: false, IsIndexer: false } property when IsMarked(property):
                    why = property.Name;
                    if (property.GetMethod is null || property.SetMethod is null || property.ReturnsByRef
                        || property.Type.IsRefLikeType || !IsNameable(compilation, property.Type))
                        return null;
                    properties.Add(property);
                    break;
            }
        }

        return [.. fields, .. properties];
    }

    private static string Entry(
        Compilation compilation, INamedTypeSymbol type, string owner, ISymbol member, string accessor, Holder holder, StringBuilder accessors)
    {
        var isValue = type.IsValueType;
        var (valueType, isField) = (TypeOf(member), member is IFieldSymbol);
        var value = Named(valueType);
        var unboxed = $"{kUnsafe}.Unbox<{owner}>(o)";
        var ownerArgument = isValue ? $"ref {unboxed}" : $"({owner})o";
        var cast = valueType.IsValueType ? $"(v is null ? default({value}) : ({value})v)" : $"({value})v!";

        // The accessor's own signature names the generic definition's parameters where the holder is generic.
        var declaredOwner = Named(type.OriginalDefinition);
        var declaredValue = Named(TypeOf(member.OriginalDefinition));
        var ownerParameter = isValue ? $"ref {declaredOwner} owner" : $"{declaredOwner} owner";
        var call = holder.Parameters.Count == 0 ? accessor : $"{holder.Name}<{string.Join(", ", holder.Arguments.Select(Named))}>.{accessor}";

        string get, set;
        if (member is IFieldSymbol)
        {
            if (IsReachable(compilation, member) && !((IFieldSymbol)member).IsReadOnly)
            {
                get = $"(({owner})o).@{member.Name}";
                set = isValue ? $"{unboxed}.@{member.Name} = {cast}" : $"(({owner})o).@{member.Name} = {cast}";
            }
            else
            {
                accessors.Append($"    [{kAccessor}({kAccessorKind}.Field, Name = \"{member.MetadataName}\")]\n");
                accessors.Append($"    internal static extern ref {declaredValue} {accessor}({ownerParameter});\n\n");
                get = $"{call}({ownerArgument})";
                set = $"{call}({ownerArgument}) = {cast}";
            }
        }
        else
        {
            var property = (IPropertySymbol)member;
            if (IsReachable(compilation, property.GetMethod!))
            {
                get = $"(({owner})o).@{property.Name}";
            }
            else
            {
                Method(property.GetMethod!, $"{accessor}_get", $"{declaredValue} ", ownerParameter, accessors);
                get = $"{call}_get({ownerArgument})";
            }

            if (IsReachable(compilation, property.SetMethod!) && !property.SetMethod!.IsInitOnly)
            {
                set = isValue ? $"{unboxed}.@{property.Name} = {cast}" : $"(({owner})o).@{property.Name} = {cast}";
            }
            else
            {
                Method(property.SetMethod!, $"{accessor}_set", "void ", $"{ownerParameter}, {declaredValue} value", accessors);
                set = $"{call}_set({ownerArgument}, {cast})";
            }
        }

        return $"        global::Kesmo.Engine.ConfiguredMember.Made(typeof({owner}), \"{member.MetadataName}\", typeof({value}), "
            + $"{(isField ? "true" : "false")},\n            static o => {get},\n            static (o, v) => {set}),\n";
    }

    private static void Method(IMethodSymbol method, string name, string returns, string parameters, StringBuilder accessors)
    {
        accessors.Append($"    [{kAccessor}({kAccessorKind}.Method, Name = \"{method.MetadataName}\")]\n");
        accessors.Append($"    internal static extern {returns}{name}({parameters});\n\n");
    }

    private static string Constraints(ITypeParameterSymbol parameter)
    {
        var parts = new List<string>();
        if (parameter.HasReferenceTypeConstraint)
            parts.Add("class");
        if (parameter.HasUnmanagedTypeConstraint)
            parts.Add("unmanaged");
        else if (parameter.HasValueTypeConstraint)
            parts.Add("struct");
        if (parameter.HasNotNullConstraint)
            parts.Add("notnull");
        parts.AddRange(parameter.ConstraintTypes.Select(Named));
        if (parameter.HasConstructorConstraint)
            parts.Add("new()");
        return parts.Count == 0 ? "" : $"        where {parameter.Name} : {string.Join(", ", parts)}\n";
    }

    /// <summary>The type parameters of a type and of the types that hold it, outermost first, and its arguments for them.</summary>
    private sealed class Holder(INamedTypeSymbol type, string name)
    {
        public string Name { get; } = name;

        public List<ITypeParameterSymbol> Parameters { get; } = Chain(type.OriginalDefinition, each => each.TypeParameters);

        public List<ITypeSymbol> Arguments { get; } = Chain(type, each => each.TypeArguments);

        private static List<T> Chain<T>(INamedTypeSymbol type, Func<INamedTypeSymbol, ImmutableArray<T>> of)
        {
            var all = new List<T>();
            for (var each = type; each is not null; each = each.ContainingType)
                all.InsertRange(0, of(each));
            return all;
        }
    }

    private static ITypeSymbol TypeOf(ISymbol member) => member is IFieldSymbol field ? field.Type : ((IPropertySymbol)member).Type;

    // A closed generic type of this assembly, whose table the engine looks for among this assembly's.
    private static bool IsOwn(Compilation compilation, INamedTypeSymbol type) =>
        SymbolEqualityComparer.Default.Equals(type.OriginalDefinition.ContainingAssembly, compilation.Assembly)
        && IsNameable(compilation, type);

    private static bool IsMarked(ISymbol member) =>
        member.GetAttributes().Any(attribute => attribute.AttributeClass?.ToDisplayString() == kConfigured);

    private static bool IsDelegate(ITypeSymbol type) => type.TypeKind == TypeKind.Delegate
        || type.SpecialType is SpecialType.System_Delegate or SpecialType.System_MulticastDelegate;

    // Whether code in the assembly, outside the type, may use the member.
    private static bool IsReachable(Compilation compilation, ISymbol member) =>
        member.DeclaredAccessibility is Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal
        && compilation.IsSymbolAccessibleWithin(member, compilation.Assembly);

    private static bool IsNameable(Compilation compilation, ITypeSymbol type) => type switch
    {
        IArrayTypeSymbol array => IsNameable(compilation, array.ElementType),
        INamedTypeSymbol named => named.SpecialType != SpecialType.System_Void
            && compilation.IsSymbolAccessibleWithin(named.OriginalDefinition, compilation.Assembly)
            && AllNameable(compilation, named),
        _ => false,
    };

    private static bool AllNameable(Compilation compilation, INamedTypeSymbol type)
    {
        for (var outer = type; outer is not null; outer = outer.ContainingType)
        {
            if (outer.DeclaredAccessibility is Accessibility.Private or Accessibility.Protected or Accessibility.ProtectedAndInternal)
                return false;
            if (!outer.TypeArguments.All(argument => IsNameable(compilation, argument)))
                return false;
        }

        return true;
    }

    private static string Named(ITypeSymbol type) => type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
}
