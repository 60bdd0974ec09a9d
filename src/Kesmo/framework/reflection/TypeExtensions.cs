using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kesmo;

/// <summary>Attribute lookup and readable names for types.</summary>
public static class TypeExtensions
{
    public static T? GetAttribute<T>(this Type type)
        where T : Attribute => type.GetCustomAttributes<T>(inherit: true).FirstOrDefault();

    public static bool IsAnonymousType(this Type type) => type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false);

    /// <summary>
    /// The name without its namespace, and a generic type as it is written in source: "Dictionary&lt;TKey,TValue&gt;".
    /// </summary>
    public static string GetFriendlyName(this Type type)
    {
        var fullName = (type.IsGenericType ? type.GetGenericTypeDefinition() : type).FullName ?? type.Name;
        var name = fullName[(fullName.LastIndexOf('.') + 1)..];
        if (!type.IsGenericType)
            return name;

        var arity = name.IndexOf('`');
        var arguments = string.Join(',', type.GetGenericArguments().Select(argument => argument.Name));
        return $"{(arity > 0 ? name[..arity] : name)}<{arguments}>";
    }
}
