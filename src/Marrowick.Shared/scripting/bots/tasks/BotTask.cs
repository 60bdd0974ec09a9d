using Marrowick.Shared.Entities;

namespace Marrowick.Shared.AI;

/// <summary>An action that reads the match, or works the sticks, through the bot's controller.</summary>
public abstract class BotTask : BehaviourTask
{
    [Configured] private SharedAIController controller = new();

    protected AIController? Bot => controller.Value;

    /// <summary>Stores a result if there is one, and fails otherwise.</summary>
    internal static BehaviourStatus Store<T>(SharedVariable<T?> variable, T? result) where T : class
    {
        if (result is null)
            return BehaviourStatus.Failure;
        variable.Value = result;
        return BehaviourStatus.Success;
    }

    protected sealed override BehaviourStatus OnUpdate() => Bot is { } bot ? OnUpdate(bot) : BehaviourStatus.Failure;

    protected abstract BehaviourStatus OnUpdate(AIController bot);
}

/// <summary>An action that fails while the bot has no character.</summary>
public abstract class CharacterTask : BotTask
{
    protected sealed override BehaviourStatus OnUpdate(AIController bot) =>
        bot.Character is { } character ? OnUpdate(bot, character) : BehaviourStatus.Failure;

    protected abstract BehaviourStatus OnUpdate(AIController bot, Character character);
}
