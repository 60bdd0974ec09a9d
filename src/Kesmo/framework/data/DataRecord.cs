using System.Diagnostics.CodeAnalysis;

namespace Kesmo.DataService;

/// <summary>What a collection's reader reaches of its record: each column sets the field or the property of its name.</summary>
public static class DataRecord
{
    /// <summary>A program trimmed of what its code does not reach keeps these of every record type that it asks for.</summary>
    public const DynamicallyAccessedMemberTypes Members = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.NonPublicProperties;
}
