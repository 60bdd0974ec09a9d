/*
 * Runs switches and returns one at a time through an OperationChain. Both go through Move: the
 * outgoing screen loses the focus, the repository loads the target, TransitionBegin sets
 * visibility and attachment, and TransitionEnd gives the target the focus. The stack changes
 * inside the local Listen functions, at SwitchBegin for a push or pop and at SwitchEnd for a
 * clear, so a failed load leaves it as it was. Orders to the screens pass through SceneState,
 * which drops repeats and ignores null.
 */
namespace Kesmo.SceneService;

/// <summary>Keeps the back stack, and decides which screens show, which camera draws on top and which has the focus.</summary>
public sealed class SceneActivator(SceneRepository sceneRepository, bool logging)
{
    private const float kLoadShareOfSwitch = 0.25f;

    // Bottom first.
    private readonly List<SceneAddress> sceneStack = [];
    private readonly OperationChain opChain = new();
    private readonly SceneState sceneState = new(logging);

    public event OnSceneSwitchDelegate? OnSceneSwitch;

    /// <summary>
    /// Null with an empty stack, and also when the top screen's instance is gone.
    /// </summary>
    public SceneInstance? CurrentScene => sceneStack is [.., var top] ? sceneRepository.GetLoadedScene(top) : null;

    public bool IsBusy => opChain.IsBusy;

    public Promise SwitchTo(
        SceneAddress address,
        bool async,
        SwitchOptions options,
        OnSceneSwitchDelegate? onSceneSwitch,
        OnSceneLoadDelegate? onSceneLoad)
    {
        return opChain.AddOperation(() =>
        {
            // Read when the operation starts, not when it is queued, since operations ahead of it
            // may change the top.
            var prev = CurrentScene;
            return Move(prev, address, async, onSceneLoad, Listen, reverse: false)
                .TapError(_ => sceneState.SetActive(prev?.Handler, true));
        });

        void Listen(SceneInstance? prev, SceneInstance next, SwitchPhase phase)
        {
            if (phase == SwitchPhase.SwitchBegin)
                sceneStack.Add(address);
            else if (options.HasFlag(SwitchOptions.ClearTop))
                ClearBelow(next);
            OnSceneSwitch?.Invoke(prev, next, phase);
            onSceneSwitch?.Invoke(prev, next, phase);
        }
    }

    public Promise GoBack(bool async, OnSceneSwitchDelegate? onSceneSwitch, OnSceneLoadDelegate? onSceneLoad)
    {
        // Needs two entries: with [A, B] the target is A, while [A] or an empty stack resolves at
        // once without events.
        return opChain.AddOperation(() => sceneStack is [.., var below, _]
            ? Move(CurrentScene, below, async, onSceneLoad, Listen, reverse: true)
                .TapError(_ => sceneState.SetActive(CurrentScene?.Handler, true))
            : Promise.Resolved());

        void Listen(SceneInstance? prev, SceneInstance next, SwitchPhase phase)
        {
            if (phase == SwitchPhase.SwitchBegin)
                sceneStack.RemoveAt(sceneStack.Count - 1);
            OnSceneSwitch?.Invoke(prev, next, phase);
            onSceneSwitch?.Invoke(prev, next, phase);
        }
    }

    private static bool Has(IScene? root, SceneFlags flag) => root is not null && root.Flags.HasFlag(flag);

    private Promise Move(
        SceneInstance? prev,
        SceneAddress to,
        bool async,
        OnSceneLoadDelegate? onLoad,
        OnSceneSwitchDelegate listener,
        bool reverse)
    {
        sceneState.SetActive(prev?.Handler, false);
        return sceneRepository.LoadScene(to, LocalPhysicsMode.None, async, onLoad)
            .ThenStage(kLoadShareOfSwitch, next => MakeSceneTransition(prev, next, listener, reverse));
    }

    private Promise MakeSceneTransition(SceneInstance? prev, SceneInstance next, OnSceneSwitchDelegate listener, bool reverse) =>
        Promise.Resolved()
            .ThenStage(kLoadShareOfSwitch, () => TransitionBegin(prev, next, listener, reverse))
            .Tap(() => TransitionEnd(prev, next, listener));

    private Promise TransitionBegin(SceneInstance? prev, SceneInstance next, OnSceneSwitchDelegate listener, bool reverse)
    {
        if (logging)
            Log.Info($"Begin transition from {prev} to {next} (reverse: {reverse})");
        // Must come first: the listener pushes or pops the stack, and the visibility pass below
        // reads the result.
        listener(prev, next, SwitchPhase.SwitchBegin);

        var prevVisible = !Has(prev?.Handler, SceneFlags.HideWhenNotOnTop);
        var nextOverlay = Has(next.Handler, SceneFlags.Overlay);
        EvaluateStackVisibility(except: [prev?.Handler, next.Handler]);
        sceneState.SetVisible(prev?.Handler, prevVisible);

        // Going back, the target is not told to attach, because it did so when it was switched to.
        var change = reverse ? sceneState.SetAttached(prev?.Handler, false) : sceneState.SetAttached(next.Handler, true);
        return change.Tap(() =>
        {
            // On the way forward, a plain old screen stays visible until a plain new one has
            // attached, then hides (true && false); under an overlay it stays (true && true). The
            // new screen is shown last, so a switch to the one already on top ends visible.
            sceneState.SetVisible(prev?.Handler, prevVisible && nextOverlay);
            sceneState.SetVisible(next.Handler, true);
        });
    }

    private void TransitionEnd(SceneInstance? prev, SceneInstance next, OnSceneSwitchDelegate listener)
    {
        if (logging)
            Log.Info($"End transition from {prev} to {next}");
        Scenes.Active = next.Scene;
        sceneState.SetActive(next.Handler, true);
        listener(prev, next, SwitchPhase.SwitchEnd);
    }

    /// <summary>From the top down, each camera draws one step lower, and a screen shows while only overlays cover it.</summary>
    private void EvaluateStackVisibility(IScene?[] except)
    {
        var depth = 0;
        var showBelow = true;
        for (var i = sceneStack.Count - 1; i >= 0; i--)
        {
            if (sceneRepository.GetLoadedScene(sceneStack[i])?.Handler is not { } root)
                continue;

            // Three moving cameras get 0, -1 and -2 from the top down. A static one uses up no
            // step.
            if (root.Camera is { } camera && !Has(root, SceneFlags.StaticCameraDepth))
                camera.Depth = depth--;
            if (!except.Contains(root))
                sceneState.SetVisible(root, showBelow && (i == sceneStack.Count - 1 || !Has(root, SceneFlags.HideWhenNotOnTop)));
            // Once false it stays so: under an overlay C, a plain B shows but hides the A beneath
            // it.
            showBelow &= Has(root, SceneFlags.Overlay);
        }
    }

    private void ClearBelow(SceneInstance current)
    {
        // The screens stay loaded, so a later switch finds them in the repository. The current
        // root is passed over because its address may also lie lower in the stack.
        foreach (var address in sceneStack[..^1])
        {
            if (sceneRepository.GetLoadedScene(address)?.Handler is not { } root || root == current.Handler)
                continue;
            sceneState.SetVisible(root, false);
            sceneState.SetAttached(root, false);
        }
        sceneStack.RemoveRange(0, sceneStack.Count - 1);
    }
}
