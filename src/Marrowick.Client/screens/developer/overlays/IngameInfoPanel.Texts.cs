/*
 * Turns what OnFrame has gathered, namely the picked entity and character, the message count and
 * the last measured speed, into the panel's labels. OnLateFrame calls ShowTexts while the panel is
 * active, and the Describe methods format the part on the character.
 */
using Marrowick.Match;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;

namespace Marrowick.Developer;

public sealed partial class IngameInfoPanel
{
    private const int kTasksShown = 2;

    /// <summary>
    /// The placeholders are filled by position, so a change here must be matched in the order of
    /// the arguments in ShowTexts.
    /// </summary>
    private const string kStatistics =
        "<b><i>Simulation context</i></b>\n<b>Authority:</b> {0}\n<b>Entity count:</b> {1}\n\n" +
        "<b><i>Network</i></b>\n<b>Messages out:</b> {2}\n<b>Traffic out:</b> {3}\n<b>RTT:</b> {4}ms\n";

    /// <summary>A line for each of the first tasks, with a z after the id of one that is suspended.</summary>
    public static string GetTaskInfo(IEnumerable<ITask> tasks, int maxTasks) =>
        string.Join('\n', tasks.Take(maxTasks).Select(task => $"[{task.Id}{(task.IsSuspended ? ",z" : "")}] {task}"));

    /// <summary>
    /// Starts with a line break because it is appended to the statistics, which end in one;
    /// together they leave a blank line.
    /// </summary>
    private static string Describe(Entity entity) =>
        "\n<b><i>Player</i></b>\n" +
        $"<b>Position:</b> {Describe(entity.Position)}\n" +
        $"<b>Pos err:</b> {Describe(entity.Predictor.PredictionError.Position)}\n" +
        $"<b>Rotation:</b> {entity.Rotation:0.000}\n" +
        $"<b>Health:</b> {entity.Health:0.000}\n";

    private static string Describe(Vector2 vector) => $"({vector.X:0.000}, {vector.Y:0.000})";

    private void ShowTexts(MatchController? controller)
    {
        if (controller?.Context is not { } running)
        {
            refs.stats.Text = controller is null ? "" : kStatistics;
            return;
        }

        // A picked character goes before the local player's own.
        var character = observedCharacter ?? controller.LocalPlayer?.Character;
        var roundTrip = controller.PingCalculator.RTT;
        var statistics = string.Format(
            kStatistics, running.Authority, running.Entities.Count, messagesOut, $"{lastSpeedOut}/s", roundTrip);
        refs.stats.Text = character is null ? statistics : statistics + Describe(character.Entity);

        // Until an entity is picked, the tasks are those of the character described above.
        var observed = observedEntity ?? character;
        refs.taskInfoRoot.Active = character is not null;
        refs.taskEntity.Text = observed?.ToString() ?? "Pick one";
        refs.taskInfo.Text = observed is null ? "" : GetTaskInfo(observed.GetEntity().GetAllTasks(), kTasksShown);
    }
}
