/*
 * Tests the text format for scripted input from both ends: InputScript.Parse reads it,
 * InputScriptWriter produces it, and ScriptCursor hands the events out frame by frame. A small
 * vocabulary made up here decides which axis, action, key and pad names are known. The rule behind
 * the tests is that events survive writing and reading unchanged, so the writer refuses an event
 * that would read back differently. The class joins the allocation collection because its last
 * test counts allocated bytes.
 */
using Stompville.Engine.Hosting;
using Stompville.Tests.Persistence;

namespace Stompville.Tests.Hosting;

[Collection(AllocationCollection.Name)]
public sealed class InputScriptTests
{
    /// <summary>
    /// Key and pad names are matched without regard to case and come back in the spelling given
    /// here, while action names must match exactly: '3 key space' yields Space, but '0 down jump'
    /// is an error.
    /// </summary>
    private static readonly InputVocabulary Vocabulary = new(
        axes: ["MoveX", "MoveY"],
        buttons: ["Jump", "Fire"],
        keys: ["Space", "Escape", "F1"],
        pad: ["A", "X"]);

    public static TheoryData<string, string> BadScripts => new()
    {
        { "0 jmp Jump", "line 1: unknown verb 'jmp'" },
        { "9 down Jump\n5 up Jump", "line 2: frame 5 is before frame 9 of line 1" },
        { "2 down Jump\n7 up Jump # let go\n\n3 down Fire", "line 4: frame 3 is before frame 7 of line 2" },
        { "# warm-up\n\n0 axis MoveX 2", "line 3: axis value '2' is outside -1..1" },
        { "0 axis MoveX NaN", "line 1: axis value 'NaN' is outside -1..1" },
        { "0 axis MoveX 0,5", "line 1: axis value '0,5' is not a number" },
        { "0 axis Turn 0.5", "line 1: unknown axis 'Turn'" },
        { "0 axis MoveX", "line 1: axis needs a name and a value" },
        { "0 axis MoveX 0.5 0.5", "line 1: axis needs a name and a value" },
        { "1 key Space\n2 key Foo", "line 2: unknown key 'Foo'" },
        { "0 down jump", "line 1: unknown action 'jump'" },
        { "0 down", "line 1: down needs one action name" },
        { "0 pad Z", "line 1: unknown pad button 'Z'" },
        { "0 padhold", "line 1: padhold needs one pad button name" },
        { "0 hold Space Escape", "line 1: hold needs one key name" },
        { "x down Jump", "line 1: frame 'x' is not a whole number >= 0" },
        { "-1 down Jump", "line 1: frame '-1' is not a whole number >= 0" },
        { "99999999999 down Jump", "line 1: frame '99999999999' is too large" },
        { "5", "line 1: missing verb after frame 5" },
        { "5 # nothing to do", "line 1: missing verb after frame 5" },
        { "0 click   # a comment, not a name", "line 1: click needs the name of a UI element" },
        { "0 pointer 10", "line 1: pointer needs x and y, or none" },
        { "0 pointer 10 abc", "line 1: pointer y 'abc' is not a number" },
        { "0 pointer Infinity 2", "line 1: pointer x 'Infinity' is not a number" },
        { "0 pointer none 3", "line 1: pointer none takes nothing after it" },
        { "0 press now", "line 1: press takes nothing after it" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void BadLineIsReportedWithItsNumber(string text, string message)
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, Vocabulary));

        Assert.Equal(message, error.Message);
        Assert.Equal(int.Parse(message["line ".Length..message.IndexOf(':')]), error.LineNumber);
    }

    [Fact]
    public void EveryBadLineIsFoundBeforeAnyEventIsReturned()
    {
        // Good and bad lines are mixed, so parsing has to go on past the first error to gather all
        // three, while LineNumber names the first.
        const string text = "0 down Jump\n1 jmp\n2 up Jump\n3 key Foo\n4 axis MoveY 3\n";

        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, Vocabulary));

        Assert.Equal(2, error.LineNumber);
        Assert.Equal(["line 2: unknown verb 'jmp'", "line 4: unknown key 'Foo'", "line 5: axis value '3' is outside -1..1"], error.Errors);
    }

    [Fact]
    public void CommentsBlankLinesLineEndingsAndNamesAreRead()
    {
        // Mixes both line endings, tabs, verbs in odd case and a last line without a newline. In
        // 'Level#2' the # belongs to the name because no space stands before it; after a space it
        // starts a comment. A click name keeps its inner spaces and loses those around it.
        const string text =
            "# recorded on the test rig\r\n"
            + "\r\n"
            + "   # indented comment\n"
            + "0 AXIS MoveX -0.25   # trailing comment\n"
            + "0\tdown\tJump\n"
            + "3 key space\n"
            + "3 hold ESCAPE\n"
            + "3 axis MoveY 1e-3\n"
            + "10 click  Main Menu / Play   # the big button\n"
            + "10 click Level#2\n"
            + "12 release escape\n"
            + "12 up Jump\n"
            + "13 pad x\n"
            + "13 PadHold A\n"
            + "14 padrelease a";

        IReadOnlyList<ScriptEvent> events = InputScript.Parse(text, Vocabulary);

        Assert.Equal(
            [
                new ScriptEvent(0, ScriptVerb.Axis, "MoveX", -0.25f),
                new ScriptEvent(0, ScriptVerb.Down, "Jump"),
                new ScriptEvent(3, ScriptVerb.Key, "Space"),
                new ScriptEvent(3, ScriptVerb.Hold, "Escape"),
                new ScriptEvent(3, ScriptVerb.Axis, "MoveY", 0.001f),
                new ScriptEvent(10, ScriptVerb.Click, "Main Menu / Play"),
                new ScriptEvent(10, ScriptVerb.Click, "Level#2"),
                new ScriptEvent(12, ScriptVerb.Release, "Escape"),
                new ScriptEvent(12, ScriptVerb.Up, "Jump"),
                new ScriptEvent(13, ScriptVerb.Pad, "X"),
                new ScriptEvent(13, ScriptVerb.PadHold, "A"),
                new ScriptEvent(14, ScriptVerb.PadRelease, "A"),
            ],
            events);
    }

    [Fact]
    public void WrittenScriptParsesBackToExactlyTheSameEvents()
    {
        // Covers writing as well as reading, so neither side may use the current culture's number
        // format.
        using var culture = new UnusualCulture();
        // The values are hard to print exactly: a third, the smallest positive float, negative
        // zero and the float next to -1. Press and Lift carry their own verb as the name, and a
        // pointer that has gone carries NoPointer, because that is how the parser returns them.
        ScriptEvent[] events =
        [
            new(0, ScriptVerb.Axis, "MoveX", 0.1f),
            new(0, ScriptVerb.Axis, "MoveY", -1f),
            new(0, ScriptVerb.Down, "Jump"),
            new(1, ScriptVerb.Axis, "MoveX", 1f / 3f),
            new(1, ScriptVerb.Axis, "MoveY", -0f),
            new(2, ScriptVerb.Axis, "MoveX", float.Epsilon),
            new(2, ScriptVerb.Axis, "MoveY", -0.99999994f),
            new(2, ScriptVerb.Key, "F1"),
            new(2, ScriptVerb.Hold, "Space"),
            new(40, ScriptVerb.Release, "Space"),
            new(40, ScriptVerb.Up, "Jump"),
            new(41, ScriptVerb.Click, "Options > Sound: 100%"),
            new(41, ScriptVerb.Click, "a#b"),
            new(42, ScriptVerb.Pointer, "", 640.25f, 1f / 3f),
            new(42, ScriptVerb.Press, "press"),
            new(43, ScriptVerb.Lift, "lift"),
            new(43, ScriptVerb.Pointer, ScriptEvent.NoPointer),
            new(44, ScriptVerb.Pad, "X"),
            new(44, ScriptVerb.PadHold, "A"),
            new(45, ScriptVerb.PadRelease, "A"),
        ];

        string text = InputScriptWriter.ToText(events);
        IReadOnlyList<ScriptEvent> parsed = InputScript.Parse(text, Vocabulary);

        Assert.StartsWith(InputScriptWriter.Header + "\n", text);
        Assert.DoesNotContain("\r", text);
        Assert.Equal(events, parsed);
        // Float equality takes -0 and 0 as the same, so the raw bits are compared too; they would
        // show a lost minus sign.
        Assert.Equal(
            events.Select(e => (BitConverter.SingleToInt32Bits(e.Value), BitConverter.SingleToInt32Bits(e.Value2))),
            parsed.Select(e => (BitConverter.SingleToInt32Bits(e.Value), BitConverter.SingleToInt32Bits(e.Value2))));
    }

    /// <summary>
    /// The last event of a row is the one to refuse, and any before it are good: in the first row,
    /// frame 4 after frame 5 runs backwards. Other rows hold values that are out of range or that
    /// the verb does not take, and names the parser would split, trim or cut, as 'Play #2' would
    /// come back as 'Play'.
    /// </summary>
    public static TheoryData<ScriptEvent[]> Unwritable => new()
    {
        new ScriptEvent[] { new(5, ScriptVerb.Down, "Jump"), new(4, ScriptVerb.Up, "Jump") },
        new ScriptEvent[] { new(-1, ScriptVerb.Down, "Jump") },
        new ScriptEvent[] { new(0, ScriptVerb.Axis, "MoveX", 1.5f) },
        new ScriptEvent[] { new(0, ScriptVerb.Axis, "MoveX", float.NaN) },
        new ScriptEvent[] { new(0, ScriptVerb.Key, "Space", 0.5f) },
        new ScriptEvent[] { new(0, ScriptVerb.Down, "Two words") },
        new ScriptEvent[] { new(0, ScriptVerb.Hold, "#Space") },
        new ScriptEvent[] { new(0, ScriptVerb.Click, "") },
        new ScriptEvent[] { new(0, ScriptVerb.Click, " Play") },
        new ScriptEvent[] { new(0, ScriptVerb.Click, "Play #2") },
        new ScriptEvent[] { new(0, ScriptVerb.Click, "#2") },
        new ScriptEvent[] { new(0, ScriptVerb.Click, "Line\nbreak") },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void WriterRefusesEventsThatWouldNotReadBackTheSame(ScriptEvent[] events)
    {
        var output = new StringWriter();
        var writer = new InputScriptWriter(output);
        foreach (ScriptEvent e in events[..^1])
        {
            writer.Write(e);
        }

        // Taken just before the refused write, so the last check shows that no part of the event,
        // not even its frame number, reached the output.
        string before = output.ToString();

        Assert.Throws<ArgumentException>(() => writer.Write(events[^1]));
        Assert.Equal(before, output.ToString());
    }

    [Fact]
    public void CursorHandsOutEachEventOnceInFrameOrder()
    {
        ScriptEvent[] events =
        [
            new(0, ScriptVerb.Down, "Jump"), new(0, ScriptVerb.Key, "Space"), new(2, ScriptVerb.Up, "Jump"),
            new(5, ScriptVerb.Key, "F1"), new(5, ScriptVerb.Key, "Escape"),
        ];
        var cursor = new ScriptCursor(events);

        // Both events of frame 0 come in one call. Asking for frame 0 again is allowed but gives
        // nothing, as the cursor has moved past them.
        Assert.Equal(events[..2], cursor.Advance(0).ToArray());
        Assert.True(cursor.Advance(0).IsEmpty);
        Assert.True(cursor.Advance(1).IsEmpty);
        Assert.Equal(events[2..3], cursor.Advance(2).ToArray());
        // Frames 3 and 4 were skipped: frame 5's call still gets everything up to it, nothing is lost.
        Assert.False(cursor.IsFinished);
        Assert.Equal(events[3..], cursor.Advance(5).ToArray());
        Assert.True(cursor.IsFinished);
        Assert.True(cursor.Advance(6).IsEmpty);
        // Going back needs a Reset: once frame 6 was asked for, frame 5 is an error rather than an
        // empty answer.
        Assert.Throws<ArgumentOutOfRangeException>(() => cursor.Advance(5));

        cursor.Reset();
        // After Reset the first call need not be for frame 0: frame 3 collects the events of
        // frames 0 and 2 together.
        Assert.Equal(events[..3], cursor.Advance(3).ToArray());
        // Order is checked on construction, so a frame 2 event ahead of a frame 0 event is refused
        // before any Advance.
        Assert.Throws<ArgumentException>(() => new ScriptCursor([events[2], events[0]]));
    }

    [Fact]
    public void CursorDoesNotAllocatePerFrame()
    {
        var events = new List<ScriptEvent>();
        // An event on every third frame from 0 to 999 makes 334, and the frames between them
        // exercise the empty answer as well.
        for (int frame = 0; frame < 1000; frame += 3)
        {
            events.Add(new ScriptEvent(frame, ScriptVerb.Key, "Space"));
        }

        var cursor = new ScriptCursor(events);
        // This pass is a warm-up, so one-time costs such as JIT compilation stay out of the
        // measurement; Reset then lets the same cursor run again.
        int seen = Drain(cursor);
        cursor.Reset();

        // The counter belongs to the current thread, so both readings must be taken on it, with
        // nothing but the measured pass between them.
        long before = GC.GetAllocatedBytesForCurrentThread();
        seen += Drain(cursor);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Twice 334 is 668, which shows that the measured pass did hand out its events and was not
        // an empty loop.
        Assert.Equal(2 * events.Count, seen);
        Assert.Equal(0, allocated);
    }

    private static int Drain(ScriptCursor cursor)
    {
        int count = 0;
        for (int frame = 0; frame < 1000; frame++)
        {
            // Reads just the length of the slice. Copying it with ToArray, as the test above does,
            // would allocate and spoil the measurement.
            count += cursor.Advance(frame).Length;
        }

        return count;
    }
}
