namespace Marrowick.Shared.Scripting;

/// <summary>Anything that a script holds. Scripts never see a game object, only its one wrapper.</summary>
public interface IScriptingObject : IDisposable
{
    /// <summary>The type name that scripts see.</summary>
    string Type { get; }

    /// <summary>Null for what stands for no single game object.</summary>
    object? WrappedObject { get; }
}
