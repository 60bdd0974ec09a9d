using Kesmo.Engine.UI;
using Kesmo.SceneService;

namespace Marrowick.Store;

/// <summary>The tile of the free loot box, which is not on offer yet: opening it gives nothing.</summary>
public sealed class StoreFreeLootBox : Component
{
    [Configured] public SceneAddress LootBoxScene { get; private set; } = new();

    [Configured] public string LootBoxSize { get; private set; } = "";

    [Configured] public Label? HourText { get; private set; }

    [Configured] public Button? LootBox { get; private set; }

    public void OpenLootBox()
    {
    }
}
