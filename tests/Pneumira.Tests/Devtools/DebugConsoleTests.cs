/*
 * Drives the debug console through the engine log and checks its two outputs: the Text lines in
 * its on-screen column, read with DevScene.Lines, and the HTML document that htmlLog collects and
 * SendLog finishes. A test builds a scene with DevScene, starts it, then writes log entries or
 * raises errors and compares what was listed. Exceptions arrive by three routes: caught by the
 * frame loop, reported through ReportUnhandled, or handed straight to
 * unhandledExceptionEventHandler.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public class DebugConsoleTests
{
    /// <summary>
    /// Keeps the delivered documents in order, so a test can tell a missing or repeated delivery
    /// from a single one.
    /// </summary>
    sealed class Sink : ILogDocumentSink
    {
        public List<string> Documents { get; } = new();

        public void Deliver(string document) => Documents.Add(document);
    }

    /// <summary>Throws from its update on the frame it is told to, once.</summary>
    sealed class Faulty : Behaviour
    {
        public bool armed;

        protected override void Update()
        {
            if (armed)
            {
                // Disarmed before the throw, since nothing after it runs; left set, the fault
                // would come back on each later frame.
                armed = false;
                throw new InvalidOperationException("reef exploded");
            }
        }
    }

    /// <summary>
    /// Runs one frame after the start because the console does not take its developer mode from the
    /// game info until then.
    /// </summary>
    static ExerciseScene Started(bool developer = true)
    {
        var s = DevScene.Create(developer).Start();
        s.Frames(1);
        return s;
    }

    [Fact]
    public void The_console_starts_hidden_and_still_lists_every_line()
    {
        var s = Started();

        Assert.False(s.Console.SceneObject.ActiveSelf);
        Assert.True(s.Console.IsReceiving);
        s.Engine.Log.Log("after start");
        Assert.Equal("after start", DevScene.Lines(s.Console)[^1].Value);
        Assert.StartsWith("<!DOCTYPE html><html>\n<body>", s.Console.htmlLog.ToString());
    }

    [Fact]
    public void A_warning_is_a_plain_line_and_an_error_a_red_line_with_its_stack_trace_in_order()
    {
        var s = Started();
        // Starting the scene may already have listed lines, so the test looks only past this
        // count.
        var before = DevScene.Lines(s.Console).Count;

        s.Engine.Log.LogWarning("low battery");
        s.Engine.Log.Write(LogType.Error, "no coral", "at Reef.Grow()");
        s.Engine.Log.Write(LogType.Assert, "checked", "at Reef.Check()");

        var lines = DevScene.Lines(s.Console).Skip(before).ToList();
        // Of the three, only the error is joined to its stack trace by " >>> "; the assert was
        // given one too but is expected without it, in white.
        Assert.Equal(["low battery", "no coral >>> at Reef.Grow()", "checked"], lines.Select(l => l.Value));
        Assert.Equal(Color.White, lines[0].Color);
        Assert.Equal(DebugConsole.ErrorColor, lines[1].Color);
        Assert.Equal(Color.White, lines[2].Color);
        Assert.All(lines, l => Assert.True(l.SceneObject.ActiveSelf));

        var document = s.Console.SendLog();
        var warning = document.IndexOf("\tlow battery\n", StringComparison.Ordinal);
        var error = document.IndexOf("<font color=\"red\">\tno coral >>> at Reef.Grow()</font>\n", StringComparison.Ordinal);
        var assert = document.IndexOf("\tchecked\n", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing entry, which breaks this chain, so it proves that the
        // three are present as well as ordered.
        Assert.True(warning > 0 && warning < error && error < assert, document);
        Assert.EndsWith("</body>\n</html>", document);
    }

    [Fact]
    public void A_line_cannot_change_the_documents_markup()
    {
        var s = Started();

        s.Engine.Log.Log("<script>alert('x')</script> & <b>bold</b>");
        s.Engine.Log.Write(LogType.Error, "bad <tag>", "at A&B()");

        // The screen shows the line as it was written.
        Assert.Equal("bad <tag> >>> at A&B()", DevScene.Lines(s.Console)[^1].Value);
        var document = s.Console.SendLog();
        Assert.DoesNotContain("<script>", document);
        Assert.DoesNotContain("<b>", document);
        Assert.Contains("\t&lt;script&gt;alert(&#39;x&#39;)&lt;/script&gt; &amp; &lt;b&gt;bold&lt;/b&gt;\n", document);
        // Message and trace are escaped, but the " >>> " between them and the font tag belong to
        // the document and stay raw.
        Assert.Contains("<font color=\"red\">\tbad &lt;tag&gt; >>> at A&amp;B()</font>\n", document);
    }

    [Fact]
    public void Sending_the_log_hands_the_finished_document_to_the_programs_sink()
    {
        var s = DevScene.Create();
        var sink = new Sink();
        LogDocuments.Install(s.Engine, sink);
        s.Start();
        s.Frames(1);
        s.Engine.Log.Log("one line");

        var document = s.Console.SendLog();

        Assert.Equal([document], sink.Documents);
        Assert.Contains(DebugConsole.SentLine, s.Log);
        Assert.Contains("\tone line\n", document);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_error_the_frame_loop_caught_is_listed_in_red_and_the_program_goes_on_in_either_mode(bool developer)
    {
        // Assigned by the configure callback while the scene is set up, so it must not be touched
        // before that has run.
        Faulty faulty = null!;
        var s = DevScene.Create(developer, configure: scene => faulty = scene.Engine.CreateObject("faulty").AddComponent<Faulty>());
        s.Start();
        s.Frames(1);
        Assert.Equal(developer, s.Console.debugMode);

        faulty.armed = true;
        s.Frames(1);

        var listed = Assert.Single(DevScene.Lines(s.Console), l => l.Value.Contains("reef exploded"));
        Assert.Equal(DebugConsole.ErrorColor, listed.Color);
        Assert.Contains(" >>> ", listed.Value);
        Assert.Contains("Faulty.Update", listed.Value);
        Assert.Contains("reef exploded", s.Console.htmlLog.ToString());
        var time = s.Engine.Time.Time;
        s.Frames(3);
        Assert.False(s.Engine.IsShutDown);
        // Time that still advances over three more frames shows the loop survived the exception.
        Assert.True(s.Engine.Time.Time > time);
    }

    /// <summary>
    /// Throws and catches the exception because one that is merely constructed has no stack trace
    /// and no Source, and both end up in the listed line.
    /// </summary>
    static Exception Thrown(string message)
    {
        try
        {
            throw new InvalidOperationException(message);
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void An_error_nobody_caught_is_listed_with_its_source_and_ends_the_program_only_in_developer_mode(bool developer, bool otherThread)
    {
        var s = Started(developer);
        var error = Thrown("reef exploded");
        // What the console shows at the end of the next frame, before anything is torn down.
        List<(string Value, Color Color)>? shown = null;
        // The first frame to end after this point is kept and later ones are ignored, so the list
        // can still be checked once developer mode has shut the engine down.
        s.Engine.FrameEnded += _ => shown ??= DevScene.Lines(s.Console).Select(l => (l.Value, l.Color)).ToList();

        if (otherThread)
        {
            var thread = new Thread(() => s.Engine.Log.ReportUnhandled(error));
            thread.Start();
            // Join makes sure the report is finished, so the line's absence below shows that it
            // waits for the main thread and is not just late.
            thread.Join();
            // Listed by the main thread, at the end of its next frame.
            Assert.DoesNotContain(DevScene.Lines(s.Console), l => l.Value.Contains("reef exploded"));
        }
        else
        {
            s.Engine.Log.ReportUnhandled(error);
        }
        s.Frames(1);

        var listed = Assert.Single(shown!, l => l.Value.Contains("reef exploded"));
        Assert.StartsWith("reef exploded\n" + error.Source + " >>> ", listed.Value);
        Assert.Equal(DebugConsole.ErrorColor, listed.Color);
        s.Frames(2);
        Assert.Equal(developer, s.Engine.IsShutDown);
    }

    [Fact]
    public void The_console_is_out_of_developer_mode_until_the_game_info_sets_it()
    {
        var s = DevScene.Create(developer: true);
        s.Start();
        Assert.False(s.Console.debugMode);
        s.Frames(1);
        Assert.True(s.Console.debugMode);
    }

    [Fact]
    public void An_error_handed_over_as_an_object_is_listed_with_its_source_and_a_failure_to_read_it_is_logged()
    {
        var s = Started(developer: false);
        Exception error;
        try
        {
            throw new FormatException("bad number");
        }
        catch (FormatException e)
        {
            error = e;
        }

        s.Console.unhandledExceptionEventHandler(this, new UnhandledExceptionEventArgs(error, false));
        // A string is no exception, so reading it as one fails; that failure is expected in the
        // log under the handler's name, with the program still running.
        s.Console.unhandledExceptionEventHandler(this, new UnhandledExceptionEventArgs("not an error", false));

        var line = DevScene.Lines(s.Console).Single(l => l.Value.StartsWith("bad number", StringComparison.Ordinal));
        Assert.StartsWith("bad number\n" + error.Source + " >>> ", line.Value);
        Assert.Contains(s.Log, l => l.StartsWith("unhandledExceptionEventHandler : ", StringComparison.Ordinal));
        Assert.False(s.Engine.IsShutDown);
    }

    [Fact]
    public void A_detached_console_lists_nothing_more()
    {
        var s = Started();
        var count = DevScene.Lines(s.Console).Count;

        s.Console.detachFromSystem();
        s.Engine.Log.LogError("after the end");

        Assert.False(s.Console.IsReceiving);
        Assert.Equal(count, DevScene.Lines(s.Console).Count);
        Assert.DoesNotContain("after the end", s.Console.htmlLog.ToString());
    }

    [Fact]
    public void The_column_grows_with_its_lines_and_stays_scrolled_to_the_newest()
    {
        var s = Started();
        var scroll = s.Console.scroll!;

        // Sixty lines are meant to overflow the 400 unit high view; without overflow MaxOffset
        // would be 0 and the scroll checks would prove nothing.
        for (var i = 0; i < 60; i++)
        {
            s.Engine.Log.Log("line " + i);
        }

        Assert.True(scroll.MaxOffset > 0, $"column {s.Console.contents!.SceneObject.RectTransform!.Size} view {scroll.Viewport!.Size}");
        Assert.Equal(scroll.MaxOffset, scroll.VerticalOffset, 3);
        var column = s.Console.contents!.SceneObject.RectTransform!;
        var lines = DevScene.Lines(s.Console);
        Assert.Equal(lines.Sum(l => l.RectTransform.Size.Y), column.Size.Y, 1);

        // An error taller than the view: its message, not the end of its trace, comes into view.
        var trace = string.Join("\n", Enumerable.Range(0, 40).Select(i => "  at Frame" + i + "()"));
        var heightBefore = column.Size.Y;
        s.Engine.Log.Write(LogType.Error, "deep failure", trace);
        // The old column height is where the new line's top lies, so this offset puts the start of
        // the error at the top of the view.
        Assert.Equal(heightBefore, scroll.VerticalOffset, 1);
        Assert.True(scroll.VerticalOffset < scroll.MaxOffset);
    }
}
