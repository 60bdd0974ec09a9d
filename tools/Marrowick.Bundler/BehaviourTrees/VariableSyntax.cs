/*
 * Rewrites the short forms of shared variables as mappings with a name, an initial value or both.
 * Use serves the members of tasks, and Declaration the entries of a tree's variables; both tell
 * words from constants with IsWord and build their result with Spell. DeclarationsReader sends
 * each declared pair through Declaration and has the binder make the variable.
 */
namespace Marrowick.Bundler;

/// <summary>Spells out the short ways to write a tree's variables as the mappings that the binder knows.</summary>
internal static class VariableSyntax
{
    private const string kName = "name";
    private const string kInitial = "initial";
    private const string kPrefix = "Shared";

    /// <summary>
    /// A variable type takes constants exactly when it has a configured member called 'initial'.
    /// </summary>
    public static bool TakesConstants(Type type) => ConfiguredMember.Find(type, kInitial) is not null;

    /// <summary>A bare word is the name of a variable, and anything else a constant.</summary>
    public static Value Use(Type type, Value value)
    {
        // True for a declared type wide enough to hold a SharedObject, such as SharedVariable. The
        // member then gives no exact type for a bare name, so SharedObject is written in its
        // place.
        var isAnyType = type.IsAssignableFrom(typeof(SharedObject));
        if (IsWord(value))
            return Spell(isAnyType ? nameof(SharedObject) : null, value, (kName, value));
        // Here only the constant can tell the type: 4.5 becomes a SharedFloat.
        if (type == typeof(SharedVariable))
            return Spell(TypeOfConstant(value), value, (kInitial, value));
        return TakesConstants(type)
            ? Spell(null, value, (kInitial, value))
            : throw value.Error("Expected the name of a variable.");
    }

    /// <summary>Reads <c>enemy: Entity</c>, <c>range: 4.5</c> or <c>slot: {Int: 2}</c>.</summary>
    public static Value Declaration(Pair pair) => pair.Value switch
    {
        Scalar type when IsWord(type) => Spell(kPrefix + type.Text, pair.Key, (kName, pair.Key)),
        Mapping { Pairs: [var only] } => Spell(kPrefix + only.Name, pair.Key, (kName, pair.Key), (kInitial, only.Value)),
        var constant => Spell(TypeOfConstant(constant), pair.Key, (kName, pair.Key), (kInitial, constant)),
    };

    /// <summary>
    /// Quotes turn a word into a constant, and so does text that Primitives.Infer reads as
    /// something other than a string.
    /// </summary>
    private static bool IsWord(Value value) => value is Scalar { IsQuoted: false } scalar && Primitives.Infer(scalar) is string;

    /// <summary>
    /// Expects no bare words, which both callers handle first. A list of four items gives a
    /// SharedRect, and a list of any other length a SharedVector2.
    /// </summary>
    private static string TypeOfConstant(Value value) => value switch
    {
        Scalar { IsQuoted: true } => nameof(SharedString),
        Scalar scalar => Primitives.Infer(scalar) is bool ? nameof(SharedBool) : nameof(SharedFloat),
        _ => value.AsList().Count == 4 ? nameof(SharedRect) : nameof(SharedVector2),
    };

    /// <summary>
    /// With a type, the body is wrapped once more under the type's name: 'range: 4.5' ends as
    /// {SharedFloat: {name: range, initial: 4.5}}. Without one, the members alone are returned.
    /// </summary>
    private static Mapping Spell(string? type, Value at, params (string Name, Value Value)[] members)
    {
        var pairs = members.Select(member => new Pair(new Scalar(at.Location, member.Name), member.Value));
        var body = new Mapping(at.Location, [.. pairs]);
        return type is null ? body : Spell(null, at, (type, body));
    }
}

/// <summary>Reads a tree's <c>variables</c>.</summary>
internal sealed class DeclarationsReader : ValueReader<SharedVariable[]>
{
    /// <summary>
    /// Variables written as a list are left to the ordinary array binding.
    /// </summary>
    public override bool CanRead(Value value) => value is Mapping;

    public override SharedVariable[] Read(Value value, Binder binder) =>
        [.. value.AsMapping().Pairs.Select(pair => binder.Bind<SharedVariable>(VariableSyntax.Declaration(pair)))];
}
