namespace Marrowick.Shared.Scripting;

/// <summary>A bot, as scripts see it. It steers its player only once it is that player's input provider too.</summary>
public interface IScriptingAI : IScriptingInputProvider
{
    IScriptingPlayer? Player { get; set; }

    float Handicap { get; set; }

    /// <summary>Stores a value in the bot's tree. An action on an array of values becomes a function for its tasks.</summary>
    void SetVariable(string name, object? value);

    void Destroy();
}
