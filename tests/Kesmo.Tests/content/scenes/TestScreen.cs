using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Shared.Services;

namespace Kesmo.Tests.Content;

/// <summary>A screen that records what it is told, and fails where a test asks it to.</summary>
public sealed class TestScreen : Component, IScene
{
    private static readonly ProgramLocal<List<string>> kJournal = new(() => []);
    private static readonly ProgramLocal<HashSet<string>> kFailures = new(() => []);

    [Configured] private bool hasDriver;

    /// <summary>The calls on every screen, such as "Menu attach".</summary>
    public static List<string> Journal => kJournal.Value;

    /// <summary>Calls, written as in the journal, that are rejected the next time they are made.</summary>
    public static HashSet<string> Failures => kFailures.Value;

    [Configured] public SceneFlags Flags { get; private set; }

    public Camera? Camera => Node.Get<Camera>();

    public SceneDriver? Driver { get; private set; }

    public bool IsVisible { get; private set; } = true;

    public bool HasFocus { get; private set; }

    public Promise Load(bool async) => Driver is null ? Record("load") : SceneDriver.LoadEssentialServices(async);

    public Promise Unload(bool async) => Record("unload");

    public Promise Attach() => Record("attach");

    public Promise Detach() => Record("detach");

    public void SetVisible(bool visible) => Record((IsVisible = visible) ? "show" : "hide");

    public void SetActive(bool active) => Record((HasFocus = active) ? "focus" : "blur");

    public void OnBackButtonPressed()
    {
        Record("back");
        Service<ISceneService>.Required.GoBack(async: true).Done();
    }

    protected override void OnCreated()
    {
        if (!hasDriver)
            return;
        Driver = new SceneDriver(this, new SceneAddress(Node.Scene!.Name));
        Driver.Setup().Done();
    }

    private Promise Record(string call)
    {
        var line = $"{Node.Scene?.Name} {call}";
        Journal.Add(line);
        return Failures.Remove(line) ? Promise.Rejected(new InvalidOperationException(line)) : Promise.Resolved();
    }
}
