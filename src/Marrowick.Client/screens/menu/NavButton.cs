/*
 * Pairs the data of one tab with the button that shows it. Assigning Entry fills in the icon and
 * label, and a click is passed on through OnNavButtonClick with the button itself as the argument.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Analytics;

namespace Marrowick.MainMenu;

/// <summary>One tab of the main menu.</summary>
public sealed class NavEntry
{
    public SceneAddress scene = new();
    public string text = "";
    public Sprite? icon;

    public override string ToString() => $"NavEntry({scene.sceneName})";
}

/// <summary>The bar's button for one tab.</summary>
public sealed class NavButton : Component
{
    [Configured] private Refs refs = new();

    public event Action<NavButton>? OnNavButtonClick;

    public NavEntry Entry
    {
        get;
        set
        {
            field = value;
            refs.icon.Sprite = value.icon;
            // The label doubles as the button's name in analytics, so a new text also changes that
            // name.
            refs.text.Text = refs.analytics.ButtonName = value.text;
        }
    } = new();

    public void Recycle() => OnNavButtonClick = null;

    /// <summary>
    /// Subscribed once, and looks the event up at each click, so handlers added after Recycle are
    /// still reached.
    /// </summary>
    protected override void OnStarted() => refs.button.OnClick += () => OnNavButtonClick?.Invoke(this);

    public sealed class Refs : References
    {
        public Button button = null!;
        public Image icon = null!;
        public Label text = null!;
        public AnalyticsButtonTracker analytics = null!;
    }
}
