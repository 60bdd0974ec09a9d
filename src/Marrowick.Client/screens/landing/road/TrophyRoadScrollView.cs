/*
 * Builds the trophy road and keeps its bars in step with the player's experience. The asynchronous
 * Setup fetches and sorts the trophies, subscribes to experience updates and reads the present
 * amount, all side by side; the other Setup clones a view for each stop and links the bars. Every
 * path ends in UpdateXpBars, which passes the shared xp to the bars and scrolls to one that asks
 * for it.
 */
using Kesmo.EconomyService;
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Common;

namespace Marrowick.Landing;

/// <summary>The trophy road: a view for each stop in order of experience, scrolled to where the player stands.</summary>
public sealed class TrophyRoadScrollView : Component
{
    [Configured] private Refs refs = new();
    [Configured] private ListOfTrophies trophyTypes = [];
    [Configured] private ListOfBackgrounds backgrounds = [];

    // The id of the resource that the road measures.
    [Configured] private string xpVirtualGoodId = "";

    private readonly List<TrophyView> trophies = [];
    private float xp;

    public Promise Setup(bool async)
    {
        var service = Service<ITrophyService>.Required;
        var built = service.GetAllTrophies(async)
            .Then(ids => Promise.All(ids.Select(id => service.Get(id, async))))
            .Then(all => Setup(all.OrderBy(trophy => trophy.XP)));
        var subscribed = GetXpHandler(async).Tap(handler => handler.OnResourceUpdate += OnProfileXPUpdate);

        // Whichever of the views and the experience came first has not met the other yet.
        return Promise.All(built, subscribed, SetupXpBar(async)).Tap(UpdateXpBars);
    }

    /// <summary>
    /// Stops must come in road order, since this overload does not sort them and both the layout
    /// and the links between bars follow it.
    /// </summary>
    public void Setup(IEnumerable<Trophy> stops)
    {
        foreach (var trophy in stops)
        {
            // A type without a template stops the build with an exception, whereas a missing
            // background merely leaves the view's own.
            var template = trophyTypes.Find(type => type.TrophyName == trophy.Type)
                ?? throw new InvalidOperationException($"Trophy '{trophy.Id}' is of type '{trophy.Type}', which has no view.");
            var view = Append(template.Node).Require<TrophyView>();
            view.Node.Name = trophy.Id;
            trophies.Add(view);
            view.SetupXpBar(trophy);
            view.Setup(trophy);
            view.SetupCoinsGemsResources(refs.coinsDisplay, refs.coinsTarget, refs.gemsDisplay, refs.gemsTarget);
            if (backgrounds.Find(picture => picture.Name == trophy.BackgroundType) is { } background)
                view.SetBackgroundImage(background);
        }
        LinkXpBars();
    }

    /// <summary>Places a copy of a template at the end of the road.</summary>
    public Node Append(Node template) => template.Clone(refs.content.Node);

    protected override void OnStarted() => UpdateXpBars();

    private static Vector3 GetWorldPoint(UiRect item) => item.WorldPoint(new Vector2(0.5f));

    private IEnumerable<TrophyRoadXpBar> Bars() => trophies.Select(view => view.GetXpBar()).OfType<TrophyRoadXpBar>();

    private Promise<IResourceHandler> GetXpHandler(bool async) =>
        Service<IEconomyService>.Required.GetResourceHandler(xpVirtualGoodId, async);

    /// <summary>
    /// Stores the amount and refreshes the bars at once, so it serves both the first load and later
    /// updates.
    /// </summary>
    private Promise SetupXpBar(bool async) => GetXpHandler(async).ThenStage(0.5f, handler => handler.Read(async)).Tap(amount =>
    {
        xp = amount;
        UpdateXpBars();
    });

    private void OnProfileXPUpdate(IResourceHandler handler, float newAmount)
    {
        // The handler can still call after the road is gone, and such calls are ignored. Otherwise
        // the amount is read anew, and newAmount is not used.
        if (this.IsAlive())
            SetupXpBar(async: true).Done();
    }

    private void LinkXpBars()
    {
        // Pairs each bar with the one after it: A, B, C give (A, B) and (B, C), so the first gets
        // no Previous here. Views without a bar are passed over, and their neighbours are linked
        // to each other.
        foreach (var (previous, bar) in Bars().Zip(Bars().Skip(1)))
            bar.Previous = previous;
    }

    private void UpdateXpBars()
    {
        // The road may be hidden, and then nothing else has laid it out.
        refs.scrollRect.Canvas?.Rect.RebuildLayout();
        foreach (var bar in Bars())
        {
            if (bar.UpdateValue(xp))
                CenterOnItem(bar.GetIconSpawnPosition());
        }
    }

    private void CenterOnItem(UiRect item)
    {
        // The length by which the content exceeds the view. When it is zero or less there is
        // nothing to scroll, and the division below must not be reached.
        var travel = refs.content.Width - refs.scrollView.Width;
        if (travel <= 0)
            return;

        var position = refs.scrollRect.NormalizedPosition;
        // Negative when the item lies right of the middle. With content 3000 and view 1000 wide,
        // travel is 2000; an item 500 to the right gives -500, which moves the position from 0.25
        // to 0.5. Near either end the clamp wins, and the item stays off centre.
        var distance = MiddleOf(UiRect.Of(refs.rectMask.Node)) - MiddleOf(item);
        refs.scrollRect.NormalizedPosition = position with { X = Maths.Clamp01(position.X - distance / travel) };
    }

    /// <summary>
    /// Both middles are converted to the scroll view's own space, so that they can be subtracted.
    /// </summary>
    private float MiddleOf(UiRect item) => refs.scrollView.Node.InverseTransformPoint(GetWorldPoint(item)).X;

    public sealed class ListOfTrophies : SerializableList<TrophyView>;

    public sealed class ListOfBackgrounds : SerializableList<Sprite>;

    public sealed class Refs : References
    {
        public ResourcesUI coinsDisplay = null!;
        public ResourcesUI gemsDisplay = null!;
        public UiRect coinsTarget = null!;
        public UiRect gemsTarget = null!;
        public UiRect scrollView = null!;
        public UiRect content = null!;
        public ScrollView scrollRect = null!;
        public ClipMask rectMask = null!;
    }
}
