/*
 * Binds records and sets the configured members of whatever object has been made. BindRecord tries
 * a reference, a type's name, the type a mapping chooses and a short form, in that order, before
 * it fills a copy or a new object. BindMembers does the filling for records, assets, descriptions
 * and components alike. Finished objects go through Remember, which notes their location and lists
 * them in library.Bound.
 */
using System.Reflection;
using Kesmo.Engine.Bundles;

namespace Marrowick.Bundler;

public sealed partial class Binder
{
    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection. The copy is shallow, but a
    /// nested record is copied in its turn when BindMembers passes it on as the current value.
    /// </summary>
    private static readonly Func<object, object> kShallowCopy = typeof(object)
        .GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    private object? BindRecord(Type declared, Value value, object? current)
    {
        // An interface may be met by a node's component or an asset. If none is found, the word is
        // still tried as a type's name.
        if (declared.IsInterface && value is Scalar reference && FindReferred(declared, reference) is { } target)
            return target;
        // For an abstract type the word has to name a type. For a concrete one it may just as well
        // be a value, so an unknown name falls through to the steps below.
        if (value is Scalar name && !declared.IsSealed && ShortForms.FromOne(declared, name) is null
            && (declared.IsAbstract ? Types.Require(name, declared, declared.Name) : Types.Find(name, declared)) is { } named)
        {
            return BindReferredOrRecord(named, new Mapping(name.Location, []));
        }

        var (type, body) = value is Mapping mapping ? Types.Choose(declared, mapping) : (declared, value);
        // The chosen type starts afresh, as it may have a reader of its own or be a description.
        // The current default is not passed on.
        if (type != declared)
            return BindReferredOrRecord(type, body.IsEmpty ? body.AsMapping() : body);
        if (type.IsAbstract)
            throw Types.MissingType(type, value);
        // Short forms come before copying, so an object built by one takes nothing from the
        // current default.
        if (ShortForms.For(type, body) is { } form)
            return Construct(form, body);

        // The default may be shared between instances, so it is copied rather than changed.
        var record = current?.GetType() == type ? kShallowCopy(current) : Create(type, body);
        BindMembers(record, body);
        return record;
    }

    /// <summary>
    /// A description stands for the asset it bakes, so it takes the inline asset path.
    /// </summary>
    private object? BindReferredOrRecord(Type type, Value body) =>
        type.IsAssignableTo(typeof(Description)) ? BindInlineAsset(type, body.AsMapping()) : Bind(type, body, current: null);

    private static object Create(Type type, Value value) => Bake.Guard(value.Location, StoredType.Of(type).Create);

    private object Construct(ShortForm form, Value value)
    {
        // A parameter with no written value takes the default from its declaration.
        var arguments = form.Arguments.Select(argument => argument.Value is { } written
            ? Bind(argument.Parameter.ParameterType, written)
            : argument.Parameter.DefaultValue).ToArray();
        var record = Bake.Guard(value.Location, () => form.Invoke(arguments));
        // BindMembers does not run for a short form, so the object is recorded here.
        Remember(record, value.Location);
        return record;
    }

    /// <summary>
    /// Binds the members that the body names and leaves the others as they are. Throws if any of
    /// them failed or a required one is missing, so a caller never goes on with a half-filled
    /// object.
    /// </summary>
    private void BindMembers(object owner, Value body)
    {
        var type = owner.GetType();
        var errorsBefore = source.Errors.Count;
        List<ConfiguredMember> given = [];
        foreach (var (key, value) in Kept(AsMembers(type, body)))
        {
            // Each member is attempted by itself, so one mistake does not hide those in the
            // members after it.
            source.Attempt(() =>
            {
                // A trailing '+' is not part of the name: 'items+' sets 'items'.
                var name = key.Text.TrimEnd('+');
                var member = ConfiguredMember.Find(type, name)
                    ?? throw key.Error($"Unknown field '{name}' in {type.Name}.{Suggestion.For(name, MemberNames(type))}");
                // The member's present value goes along as the default, so a nested record keeps
                // what the YAML leaves out.
                var bound = Bind(member.Type, value, member.GetValue(owner));
                // A struct is held in a box here and copied out when stored, so a later write
                // would miss the stored copy. Settled therefore reports the error for it below.
                if (bound is TreeBake bake && !type.IsValueType)
                {
                    treeBakes.Add(() => member.SetValue(owner, bake.Run()));
                    // The member is still unset but will be filled by the bake, so it must not
                    // count as missing.
                    given.Add(member);
                    return;
                }

                Bake.Guard(value.Location, () => Assign(member, owner, Settled(bound, value)));
            });
        }

        // What was built so far is of no use to the caller, and the mistake is on record already.
        if (source.Errors.Count > errorsBefore)
            throw source.Errors[errorsBefore];
        if (RequiredMembers.FindMissing(owner, except: given) is { } missing)
            throw body.Error($"{type.Name} needs '{missing}'.");
        Remember(owner, body.Location);
    }

    /// <summary>
    /// Returns the owner to give the guarded lambda a result.
    /// </summary>
    private static object Assign(ConfiguredMember member, object owner, object? value)
    {
        member.SetValue(owner, value);
        return owner;
    }

    // A list gives the members in their order, and a single value the first.
    private static Mapping AsMembers(Type type, Value body)
    {
        // Components have no positional form, so their body must be a mapping.
        if (body is Mapping || body.IsEmpty || type.IsAssignableTo(typeof(Component)))
            return body.AsMapping();

        var (members, items) = (ConfiguredMember.Of(type), body.AsList());
        // Zip stops at the shorter side: two values for three members set the first two and leave
        // the third at its default.
        return items.Count <= members.Count
            ? new Mapping(body.Location, [.. members.Zip(items, Member)])
            : throw body.Error($"{type.Name} takes at most {members.Count} values: {string.Join(", ", MemberNames(type))}.");
    }

    private static IEnumerable<string> MemberNames(Type type) => ConfiguredMember.Of(type).Select(member => member.Name);

    private void Remember(object value, Location location)
    {
        library.Locations[value] = location;
        library.Bound.Add((source, value, new BakeContext(library, location, site?.Node)));
    }
}
