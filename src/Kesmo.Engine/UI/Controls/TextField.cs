/*
 * Lets the player edit the text that a label displays, with the one field being edited held in
 * kEdited. BeginEditing claims that place; EndEditing gives it up and raises the events. ReadKeys
 * passes keystrokes to Apply, and typing, erasing and setting Text all go through Insert. None of
 * these touches the label by itself: Show copies text, selection and caret there, so it has to
 * follow a change.
 */
namespace Kesmo.Engine.UI;

/// <summary>One line of text that the player can edit. Enter or a press elsewhere ends the edit; Escape also undoes it.</summary>
public sealed class TextField : Widget, IPointerListener, IDragListener
{
    private const float kBlinkSeconds = 1.1f;
    private const float kSelectionAlpha = 0.35f;

    private static readonly ProgramLocal<TextField?> kEdited = new();

    [Configured] private Label label = null!;
    [Configured] private Node? placeholder;
    [Configured] private string text = "";
    [Configured] private Color caretColor = Color.Black;
    [Configured] private ActionList<string> onEditEnded = [];

    private string textBeforeEdit = "";
    private int caret;
    /// <summary>
    /// The end of the selection that stays put while the caret moves. It may lie after the caret,
    /// so Selection sorts the two.
    /// </summary>
    private int selectionStart;
    private float lastTouched;

    public event Action<string>? OnEditEnded;

    /// <summary>0 for no limit.</summary>
    [Configured] public int MaxLength { get; set; }

    public string Text
    {
        get => text;
        set
        {
            // Emptied first, so that Insert has nothing to replace and the whole of MaxLength as
            // room.
            text = "";
            (selectionStart, caret) = (0, 0);
            Insert(value);
            Show();
        }
    }

    public bool IsEditing => kEdited.Value == this;

    protected internal override bool TakesHits => true;

    private (int Start, int End) Selection => (Math.Min(selectionStart, caret), Math.Max(selectionStart, caret));

    /// <summary>Starts an edit with the whole text selected, so that typing replaces it.</summary>
    public void BeginEditing()
    {
        if (IsEditing)
            return;
        // The other field shows its final text and raises its events before this one takes over.
        kEdited.Value?.EndEditing();
        kEdited.Value = this;
        (textBeforeEdit, selectionStart, caret) = (text, 0, text.Length);
    }

    public void EndEditing()
    {
        if (!IsEditing)
            return;
        // Cleared before Show, which then removes the caret, and before the callbacks, so that an
        // edit they start is not overwritten.
        kEdited.Value = null;
        Show();
        onEditEnded.Invoke(Node, text);
        OnEditEnded?.Invoke(text);
    }

    void IPointerListener.OnPressed(Pointer pointer)
    {
        // The press that starts an edit skips this and leaves the whole text selected; only later
        // presses place the caret.
        if (IsEditing)
            MoveCaret(IndexAt(pointer.Position, pointer), select: false);
        BeginEditing();
    }

    void IDragListener.OnDragged(Pointer pointer)
    {
        // Worked out again from where the press began, because the press that starts an edit
        // leaves this at 0.
        selectionStart = IndexAt(pointer.PressPosition, pointer);
        MoveCaret(IndexAt(pointer.Position, pointer), select: true);
    }

    /// <summary>Takes the frame's keys before anything else can read them as the game's.</summary>
    internal static void ReadKeys()
    {
        foreach (var keystroke in Input.Keystrokes)
            kEdited.Value?.Apply(keystroke);
        // Runs even without keystrokes, which keeps the caret blinking.
        kEdited.Value?.Show();
    }

    internal static void EndEditingUnlessOn(Node? pressed)
    {
        if (kEdited.Value is { } field && field.Node != pressed)
            field.EndEditing();
    }

    protected override void OnCreated() => Show();

    protected override void OnDisabled()
    {
        // A field that is destroyed has nobody left to tell.
        if (IsEditing && Node.IsDestroyed)
            kEdited.Value = null;
        EndEditing();
    }

    private int IndexAt(Vector2 pixel, Pointer pointer) =>
        label.Rect.TryScreenToLocal(pixel, pointer.Camera, out var local) ? label.IndexAt(local.X) : caret;

    private void Apply(Keystroke keystroke)
    {
        var select = Input.IsHeld(Key.Shift);
        var (start, end) = Selection;
        switch (keystroke.Key)
        {
            case Key.None: Insert(keystroke.Character.ToString()); break;
            // Without Shift a selection collapses to its near end: with 2 to 5 selected, Left goes
            // to 2 and Right to 5.
            case Key.Left: MoveCaret(select || start == end ? caret - 1 : start, select); break;
            case Key.Right: MoveCaret(select || start == end ? caret + 1 : end, select); break;
            case Key.Home: MoveCaret(0, select); break;
            case Key.End: MoveCaret(text.Length, select); break;
            case Key.Backspace: Erase(towards: -1); break;
            case Key.Delete: Erase(towards: 1); break;
            case Key.A when Input.IsHeld(Key.Control): (selectionStart, caret) = (0, text.Length); break;
            case Key.Enter: EndEditing(); break;
            case Key.Escape:
                Input.Consume(Key.Escape);
                // Restored before the edit ends, so that the events carry the old text.
                Text = textBeforeEdit;
                EndEditing();
                break;
        }
    }

    /// <summary>
    /// Steps over a surrogate pair in the direction of travel: with its halves at 3 and 4, going
    /// left from 5 lands on 3, and going right from 3 lands on 5.
    /// </summary>
    private void MoveCaret(int index, bool select)
    {
        index = Math.Clamp(index, 0, text.Length);

        // The caret never stands between the halves of one character.
        if (index > 0 && index < text.Length && char.IsLowSurrogate(text[index]))
            index += index < caret ? -1 : 1;
        (caret, selectionStart, lastTouched) = (index, select ? selectionStart : index, Time.RealTime);
    }

    private void Erase(int towards)
    {
        // With nothing selected, the neighbouring character is selected first. At the ends of the
        // text the selection stays empty and nothing is erased.
        if (selectionStart == caret)
            MoveCaret(caret + towards, select: true);
        Insert("");
    }

    private void Insert(string typed)
    {
        var (start, end) = Selection;
        // Selected text counts as room because it is replaced: a limit of 10 with 8 characters, 3
        // of them selected, leaves 5.
        var room = MaxLength > 0 ? MaxLength - text.Length + (end - start) : int.MaxValue;
        var added = string.Concat(typed.Where(character => !char.IsControl(character)).Take(room));
        text = text[..start] + added + text[end..];
        MoveCaret(start + added.Length, select: false);
    }

    private void Show()
    {
        var (start, end) = Selection;
        // Lit for the first 0.55 of every 1.1 seconds since the caret last moved.
        var isCaretLit = Maths.Repeat(Time.RealTime - lastTouched, kBlinkSeconds) < kBlinkSeconds / 2;
        (label.Text, label.Plain) = (text, true);
        label.Mark = IsEditing ? (start, end, caretColor.WithAlpha(start < end ? kSelectionAlpha : isCaretLit ? 1 : 0)) : null;
        placeholder?.Active = text == "" && !IsEditing;
    }
}
