/*
 * Checks that the static EngineLog passes lines to its subscribers, either a LogCapture or a plain
 * callback, until their subscription is disposed. Subscriptions outlive a method unless they are
 * disposed, so the tests end each one they open.
 */
using Tessivo.Engine.Logging;
using Xunit;

namespace Tessivo.Engine.Tests.Logging;

public sealed class EngineLogTests
{
    [Fact]
    public void Capture_collects_lines_by_channel_while_it_lives()
    {
        // Disposed by hand below instead of with using, because the test goes on logging
        // afterwards to show that nothing more arrives.
        var capture = new LogCapture();
        EngineLog.Info("hello");
        EngineLog.Warning("careful");
        EngineLog.Error("broken");
        EngineLog.Write(LogChannel.Info, "again");

        Assert.Equal(["hello", "again"], capture.Lines(LogChannel.Info));
        Assert.Equal(["careful"], capture.Lines(LogChannel.Warning));
        Assert.Equal(["broken"], capture.Lines(LogChannel.Error));
        Assert.Equal(new LogEntry(LogChannel.Warning, "careful"), capture.Entries[1]);

        capture.Clear();
        Assert.Empty(capture.Entries);
        capture.Dispose();
        EngineLog.Info("after");
        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void Exceptions_go_to_the_error_channel_with_their_context()
    {
        using var capture = new LogCapture();
        EngineLog.Exception(new InvalidOperationException("bad state"), "Loader.Update on 'level'");
        var line = Assert.Single(capture.Lines(LogChannel.Error));
        // Compares the start only, since the text of an exception can go on with inner exceptions
        // and a stack trace.
        Assert.StartsWith("Exception in Loader.Update on 'level': System.InvalidOperationException: bad state", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_throwing_sink_does_not_stop_the_writer_or_the_other_sinks()
    {
        // Subscribed before the capture, so an exception that escaped this sink could keep the
        // line from reaching the next one.
        using var broken = EngineLog.Subscribe(_ => throw new IOException("console closed"));
        using var capture = new LogCapture();
        EngineLog.Error("still heard");
        Assert.Equal(["still heard"], capture.Lines(LogChannel.Error));
    }

    [Fact]
    public void Unsubscribing_twice_is_harmless_and_removes_only_that_sink()
    {
        var a = new List<string>();
        var b = new List<string>();
        var subA = EngineLog.Subscribe(e => a.Add(e.Message));
        using var subB = EngineLog.Subscribe(e => b.Add(e.Message));
        subA.Dispose();
        // The second dispose must not take subB's sink away in place of the one already gone.
        subA.Dispose();
        EngineLog.Info("one");
        Assert.Empty(a);
        Assert.Equal(["one"], b);
    }
}
