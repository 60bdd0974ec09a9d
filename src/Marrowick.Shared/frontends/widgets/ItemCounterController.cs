/*
 * Writes a count to a label and switches a node of visuals on or off; neither call checks the
 * other, so order doesn't matter.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.Shared.Entities;

/// <summary>Shows a whole number.</summary>
public sealed class ItemCounterController : Component
{
    [Configured] private Refs refs = new();

    public void SetCounter(int count) => refs.text.Text = count.ToString();

    public void IsVisible(bool visible) => refs.visuals.Active = visible;

    public sealed class Refs : References
    {
        public Node visuals = null!;
        public Label text = null!;
    }
}
