using Kesmo.Engine.UI;

namespace Marrowick.Developer;

/// <summary>Lights a lamp while a tool is switched on: its node is active, and any canvas on that node is enabled.</summary>
public sealed class ToolLamp : Component
{
    [Configured] private Node tool = null!;
    [Configured] private Node lamp = null!;

    protected override void OnLateFrame() => lamp.Active = tool.Active && tool.Get<Canvas>() is not { Enabled: false };
}
