using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.UI;

/// <summary>An on/off switch, whose knob jumps to the other end at a click.</summary>
public sealed class UISwitch : NonDrawingGraphic, IPointerListener
{
    private const float kKnobInset = 10;

    [Configured] private Refs refs = new();
    [Configured] private bool initialState;
    [Configured] private ActionList<bool> onSwitch = [];

    private bool hasBeenSet;

    public bool IsActivated { get; private set; }

    /// <summary>The listeners are told also when nothing changes.</summary>
    public void SetActivated(bool activated)
    {
        (IsActivated, hasBeenSet) = (activated, true);
        if (refs.knob is { } knob)
        {
            var end = activated ? 1 : 0;
            knob.AnchorMin = knob.AnchorMin with { X = end };
            knob.AnchorMax = knob.AnchorMax with { X = end };
            knob.At = knob.At with { X = activated ? -kKnobInset : kKnobInset };
        }

        onSwitch.Invoke(Node, activated);
    }

    void IPointerListener.OnClicked(Pointer pointer) => SetActivated(!IsActivated);

    // A switch is often given its value while it is still hidden, and that must outlast its first showing.
    protected override void OnStarted()
    {
        if (!hasBeenSet)
            SetActivated(initialState);
    }

    public sealed class Refs : References
    {
        public UiRect? knob;
    }
}
