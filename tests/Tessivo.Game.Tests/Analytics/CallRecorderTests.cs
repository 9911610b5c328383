using Tessivo.Engine.Core;
using Tessivo.TestSupport;
using Xunit;
using ZoviraAnalytics.Clients;

namespace Tessivo.Game.Tests.Analytics;

/// <summary>Recording calls when the data folder is missing or cannot be written.</summary>
public sealed class CallRecorderTests
{
    [Fact]
    public void Without_a_data_folder_nothing_is_written_and_nothing_fails()
    {
        using var t = new SceneTester();
        GameAnalyticsClient.NewDesignEvent("E");
        t.AssertNoErrors();
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_logs_one_error_and_the_game_goes_on()
    {
        // A file where the folder should be: the calls folder cannot be made.
        var blocker = Path.GetTempFileName();
        try
        {
            using var t = new SceneTester(new RuntimeServices { DataDirectory = blocker });
            GameAnalyticsClient.NewDesignEvent("E");
            GameAnalyticsClient.NewDesignEvent("F");

            var error = Assert.Single(t.Errors);
            Assert.Contains("gameanalytics", error, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
