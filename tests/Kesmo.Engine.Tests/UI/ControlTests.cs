/*
 * Plays mouse, wheel and keyboard input into buttons, scroll views, sliders and text fields on the
 * fixture's canvas, then compares what they reported and where their rectangles ended up. Actions
 * bound by text, such as "Recorder.Note", end in a recorder component on the canvas node, whose
 * list shows both which calls came and in what order. Boxes are centred unless anchored otherwise,
 * so most gestures start at the middle of the screen.
 */
using Kesmo.Engine.UI;

namespace Kesmo.Engine.Tests.UI;

public sealed class ControlTests : UiFixture
{
    private static readonly Vector2 kMiddle = new(640, 360);

    [Fact]
    public void AClickRunsTheBoundActionsInOrderAndOnlyWhenItEndsOnTheButton()
    {
        // The recorder sits on the canvas and the button below it, so a bound action has to find
        // its target on a parent of the node that it starts from.
        var heard = Canvas.Node.Add<Recorder>().Heard;
        var button = Box(100, 50).Add<Button>()
            .With("onPress", new ActionList { new("Recorder.Note") { With = "press" } })
            .With("onRelease", new ActionList { new("Recorder.Note") { With = "release" } })
            .With("onClick", new ActionList { new("Recorder.Count") { With = "7" } });
        Button.OnAnyClick += _ => heard.Add("any");
        button.OnClick += () => heard.Add("code");

        Program.Click(button.Node);
        Assert.Equal(["press", "release", "any", "7", "code"], heard);

        heard.Clear();
        // The button reaches 50 units from the middle, so a drag of 200 ends outside it and gives
        // a press and a release but no click. Losing focus ends the second press in the same way,
        // and the disabled button then adds nothing.
        Program.Drag(kMiddle, new Vector2(200, 0));
        Program.PressAt(kMiddle);
        Input.Feed.SetFocus(false);
        Program.RunFrames();
        button.Interactable = false;
        Program.Click(kMiddle);
        Assert.Equal(["press", "release", "press", "release"], heard);
    }

    [Theory]
    [InlineData("Note", null, "Type.Member")]
    [InlineData("Slider.Value", "1", "no Slider")]
    [InlineData("Recorder.Noet", "x", "no public method")]
    [InlineData("Recorder.Count", "many", "cannot be called with 'many'")]
    [InlineData("Recorder.Count", null, "no argument")]
    public void AnActionThatCannotBeCalledSaysWhy(string call, string? argument, string fault)
    {
        Canvas.Node.Add<Recorder>();
        Assert.Contains(fault, new BoundAction(call) { With = argument }.FindFault(Box(1, 1), valueType: null));
    }

    [Fact]
    public void RayCastsStopOnTheTopmostGraphicThatHasNotOptedOut()
    {
        var button = Box(100, 100).Add<Button>().Node;
        var upper = new Node("Upper").Add(new Canvas { Order = 1 }).Node;
        var raycaster = upper.Add<Raycaster>();
        var (group, cover) = (upper.Add<CanvasGroup>(), Box(50, 50, upper).Add<Image>());
        // The cover lies on the canvas with the higher order and takes the ray, but nothing on it
        // receives a press, so the button below stays out of reach.
        Assert.Null(PointerEvents.ReceiverAt(kMiddle));

        Action<bool>[] optOuts = [on => raycaster.Enabled = !on, on => group.Hittable = !on, on => cover.Hittable = !on];
        foreach (var letThrough in optOuts)
        {
            letThrough(true);
            Assert.Same(button, PointerEvents.ReceiverAt(kMiddle));
            // Undone before the next round, so that each way of opting out is tested alone.
            letThrough(false);
        }
    }

    [Fact]
    public void DraggingAListScrollsItWithoutClickingAndItGlidesToRestInsideItsEnds()
    {
        var view = Box(200, 200);
        view.Add<ClipMask>();
        var content = Box(1000, 0, view, Anchor.LeftEdge);
        var scroll = view.Add(new ScrollView { Content = content.Require<UiRect>(), Direction = ScrollDirection.Horizontal });
        var last = Box(100, 100, content, Anchor.Right).Add<Image>();
        var clicks = 0;
        content.Add<Button>().OnClick += () => clicks++;
        Program.RunFrames();
        Assert.True(last.IsCulled);
        // The content is itself a button and reaches this point, 150 right of the middle, but the
        // mask ends at 100.
        Assert.Null(PointerEvents.ReceiverAt(kMiddle + new Vector2(150, 0)));

        Program.Drag(kMiddle, new Vector2(-80, 30));
        var released = scroll.NormalizedPosition.X;
        Program.RunFor(3);
        // The content can travel 1000 - 200 = 800 units, so a drag of 80 is 0.1 of the way. The
        // glide after the release has to add at least 0.05 more.
        Assert.InRange(released, 0.1f, 0.12f);
        Assert.InRange(scroll.NormalizedPosition.X, released + 0.05f, 0.5f);

        Program.Drag(kMiddle, new Vector2(-600, 0));
        Program.RunFor(3);
        // At its far end the content's right edge meets the view's at 740, so its left edge is at
        // 740 - 1000 = -260.
        AssertOnScreen(new Rect(-260, 260, 1000, 200), content);
        Assert.False(last.IsCulled);
        Assert.Equal(0, clicks);

        Input.Feed.MoveMouse(kMiddle);
        Input.Feed.TurnWheel(new Vector2(0, 1));
        Program.RunFor(1);
        AssertOnScreen(new Rect(-140, 260, 1000, 200), content);

        // Takes effect at once: the next line reads the new place without running a frame.
        scroll.NormalizedPosition = Vector2.Zero;
        AssertOnScreen(new Rect(540, 260, 1000, 200), content);
    }

    [Fact]
    public void ASliderFollowsTheFingerAndKeepsItsValueInRange()
    {
        var heard = Canvas.Node.Add<Recorder>().Heard;
        var track = Box(200, 20);
        var (fill, handle) = (UiRect.Of(new Node("Fill", track)), Box(20, 20, track).Require<UiRect>());
        var slider = track.Add<Slider>().With("fill", fill).With("handle", handle).With("max", 10f).With("wholeNumbers", true)
            .With("onChange", new ActionList<float> { new("Recorder.Measure") });

        // Ends 142 units into a track of 200, about 0.7 of the range, which rounds to 7 and fills
        // 140 units. The 300 upwards must not count.
        Program.Drag(kMiddle, new Vector2(42, 300));
        AssertOnScreen(new Rect(540, 350, 140, 20), fill.Node);
        // Lowering the maximum pulls the value from 7 down to 4 and reports that as a change.
        slider.Max = 4;
        Assert.Equal(["5", "6", "7", "4"], heard);
    }

    [Fact]
    public void ATextFieldEditsWithinItsLimitAndReportsEachEditOnce()
    {
        var label = Box(300, 40).Add<Label>();
        var field = label.Node.Add(new TextField { MaxLength = 6 }.With("label", label).With("text", "old"));
        var ended = new List<string>();
        field.OnEditEnded += ended.Add;

        Program.Type("ignored");
        Program.Click(field.Node);
        // Replaces "old" and stops after six characters, at "<b>Zoë". The keys below then swap the
        // o for a u, and the line break is dropped.
        Program.Type("<b>Zoë and more");
        Program.Tap(Key.Left);
        Program.Tap(Key.Backspace);
        Program.Type("\nu");
        Program.Tap(Key.Enter);
        Assert.True(label is { Text: "<b>Zuë", Plain: true });

        Program.Click(field.Node);
        Program.Type("undone");
        // Escape brings back the text from before this edit and still reports an end. The field
        // uses up the key, so the rest of the program does not see it pressed.
        Program.Tap(Key.Escape);
        Assert.False(Input.WasPressed(Key.Escape));

        Program.Click(field.Node);
        Program.Type("new");
        Program.Click(Vector2.One);
        Assert.Equal(["<b>Zuë", "<b>Zuë", "new"], ended);
    }

    /// <summary>
    /// Bound actions reach these methods by name and turn their text argument into the parameter's
    /// type, so a renamed method breaks the tests only when they run.
    /// </summary>
    public sealed class Recorder : Component
    {
        public List<string> Heard { get; } = [];

        public void Note(string text) => Heard.Add(text);

        public void Count(int number) => Heard.Add($"{number}");

        public void Measure(float value) => Heard.Add($"{value}");
    }
}
