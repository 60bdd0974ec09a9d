namespace Marrowick.Shared.Scripting.Lua;

/// <summary>Where a script's <c>declareParameter</c> and <c>getParameter</c> go.</summary>
public interface ILuaParameterInterface
{
    void DeclareParameter(string parameterName, object? defaultValue);

    object? GetParameter(string parameterName);
}

/// <summary>Answers with a game mode's authored values.</summary>
public sealed class LuaParameterProvider(IEnumerable<LuaGameMode.Parameter> authored) : ILuaParameterInterface
{
    private readonly Dictionary<string, LuaGameMode.Parameter> parameters = authored.ToDictionary(parameter => parameter.Name);

    /// <summary>Declarations are only for tools.</summary>
    public void DeclareParameter(string parameterName, object? defaultValue)
    {
    }

    public object? GetParameter(string parameterName) => parameters.GetValueOrDefault(parameterName)?.Read();
}

/// <summary>Lets a tool list the parameters that scripts declare.</summary>
public sealed class LuaParameterVisitor : ILuaParameterInterface
{
    public event Action<string, object?>? OnParameterDeclare;

    public void DeclareParameter(string parameterName, object? defaultValue) =>
        OnParameterDeclare?.Invoke(parameterName, defaultValue);

    public object? GetParameter(string parameterName) => null;
}
