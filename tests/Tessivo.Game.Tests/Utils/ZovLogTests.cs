/*
 * Tests what ZovLog writes, by capturing the engine's log in a LogCapture and comparing entries. A
 * message has to pass two gates, the process-wide IsDebugModeOn switch and the logger's own level,
 * and is then formatted and sent to a channel. The constructor turns the switch off, so a test
 * that expects output must turn it on before it writes; Dispose turns it off again for whatever
 * runs next.
 */
using Tessivo.Engine.Logging;
using Xunit;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Utils;

public sealed class ZovLogTests : IDisposable
{
    private readonly LogCapture _log = new();

    public ZovLogTests()
    {
        // The switch is process-wide; every test starts from the host's default.
        ZovLog.IsDebugModeOn = false;
    }

    public void Dispose()
    {
        ZovLog.IsDebugModeOn = false;
        _log.Dispose();
    }

    /// <summary>
    /// None lets everything through, just like Debug, and is not an off setting. Exception and
    /// Error filter alike, and Special holds back even errors.
    /// </summary>
    public static TheoryData<DebugLevels, string[]> LevelTable => new()
    {
        { DebugLevels.None, ["Debug", "Info", "Warning", "Error"] },
        { DebugLevels.Debug, ["Debug", "Info", "Warning", "Error"] },
        { DebugLevels.Info, ["Info", "Warning", "Error"] },
        { DebugLevels.Warning, ["Warning", "Error"] },
        { DebugLevels.Exception, ["Error"] },
        { DebugLevels.Error, ["Error"] },
        { DebugLevels.Special, [] },
    };

    [Theory]
    [MemberData(nameof(LevelTable))]
    public void A_logger_writes_the_messages_at_or_above_its_level(DebugLevels level, string[] expected)
    {
        ZovLog.IsDebugModeOn = true;
        var log = new ZovLog("Comp", level);

        WriteOneOfEach(log);

        // Recovers the bare message: "[DEBUG] [Comp] : Debug" splits at ": " into "[DEBUG] [Comp]
        // " and "Debug". This works only while the texts of WriteOneOfEach contain no ": "
        // themselves.
        var written = _log.Entries.Select(e => e.Message.Split(": ")[1]).ToArray();
        Assert.Equal(expected, written);
    }

    [Theory]
    [InlineData(DebugLevels.None)]
    [InlineData(DebugLevels.Debug)]
    [InlineData(DebugLevels.Error)]
    public void With_the_switch_off_nothing_is_written(DebugLevels level)
    {
        WriteOneOfEach(new ZovLog("Comp", level));
        WriteOneOfEach(new ZovLog(null, level));

        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Each_level_goes_to_its_channel_and_debug_lines_are_marked_warnings()
    {
        ZovLog.IsDebugModeOn = true;
        WriteOneOfEach(new ZovLog("Comp", DebugLevels.None));

        // Debug and Warning share a channel, so only the "[DEBUG]" mark tells them apart. The
        // whole list is compared, which also fixes the order and rules out extra lines.
        Assert.Equal(
            [
                new LogEntry(LogChannel.Warning, "[DEBUG] [Comp] : Debug"),
                new LogEntry(LogChannel.Info, "[Comp] : Info"),
                new LogEntry(LogChannel.Warning, "[Comp] : Warning"),
                new LogEntry(LogChannel.Error, "[Comp] : Error"),
            ],
            _log.Entries);
    }

    /// <summary>
    /// The component brings its own trailing blank and the prefix has none, so the colon follows a
    /// blank without a prefix, as in "[PanelManager] :", and touches the bracket with one, as in
    /// "[Initialize]:". An empty part leaves neither brackets nor a blank.
    /// </summary>
    [Theory]
    [InlineData("PanelManager", "", "Opening Panel: LoadingPanel", "[PanelManager] : Opening Panel: LoadingPanel")]
    [InlineData("ZovFacebookController", "Initialize", "Initializing Facebook SDK", "[ZovFacebookController] [Initialize]: Initializing Facebook SDK")]
    [InlineData("", "", "hello", ": hello")]
    [InlineData(null, "", "hello", ": hello")]
    [InlineData(null, "Op", "hello", "[Op]: hello")]
    public void A_line_is_the_bracketed_component_and_prefix_then_the_message(string? component, string prefix, string message, string expected)
    {
        ZovLog.IsDebugModeOn = true;
        new ZovLog(component, DebugLevels.Info).Info(message, prefix);

        Assert.Equal([expected], _log.Lines(LogChannel.Info));
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("Comp", "[Comp] ")]
    public void ComponentName_reads_bracketed_with_one_blank_or_empty(string? raw, string expected)
    {
        // The initialiser runs after the constructor, so it replaces "Other". The getter returns
        // the formatted text, not the raw value that was set.
        var log = new ZovLog("Other", DebugLevels.Info) { ComponentName = raw! };

        Assert.Equal(expected, log.ComponentName);
    }

    /// <summary>
    /// Each text equals the name of its level, which is what the expected arrays in LevelTable rely
    /// on.
    /// </summary>
    private static void WriteOneOfEach(ZovLog log)
    {
        log.Debug("Debug", "");
        log.Info("Info", "");
        log.Warning("Warning", "");
        log.Error("Error", "");
    }
}
