/*
 * Feeds raw answer texts to ZovGmHelper.GetServerResult and checks three outcomes together: the
 * verdict, whether a parsed result comes out, and the error that is logged. xUnit builds a new
 * instance for each data row, so every row gets its own ServiceScope and sees only its own errors.
 */
using Tessivo.Game.Tests.Coroutines;
using Xunit;
using ZoviraGM;

namespace Tessivo.Game.Tests.Sdk;

/// <summary>The answer check every tracker request goes through.</summary>
public sealed class ServerResultTests : IDisposable
{
    private readonly ServiceScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Theory]
    [InlineData("""{"ServerReturnCode":0,"playerId":1}""", true, true, null)]
    [InlineData("""{"ServerReturnCode":"0"}""", true, true, null)]
    [InlineData("""{"ServerReturnCode":-1}""", false, true, "Server Error! ServerReturnCode: -1 result[\"ServerReturnCode\"] = -1")]
    [InlineData("""{"ServerReturnCode":1.5}""", false, true, "Server Error! ServerReturnCode: 0 result[\"ServerReturnCode\"] = 1.5")]
    [InlineData("""{"ServerReturnCode":true}""", false, true, "Server Error! ServerReturnCode: 0 result[\"ServerReturnCode\"] = True")]
    [InlineData("""{"playerId":1}""", false, true, "Server Error! ServerReturnCode: -1")]
    [InlineData("[0]", false, false, "Server Error! ServerReturnCode: -1")]
    [InlineData("", false, false, "Server Error! ServerReturnCode: -1")]
    [InlineData("{\"ServerReturnCode\":0", false, false, "Response CAN NOT be parsed: {\"ServerReturnCode\":0")]
    public void The_answer_is_accepted_exactly_when_its_return_code_is_the_integer_0(string answer, bool accepted, bool hasResult, string? error)
    {
        // Verdict and result are separate: an object with a bad or missing code is refused but
        // still handed out, while an array, empty text or cut-off JSON yields null.
        var ok = ZovGmHelper.GetServerResult(answer, out var result);

        Assert.Equal(accepted, ok);
        Assert.Equal(hasResult, result is not null);
        var errors = _scope.Tester.Errors.ToList();
        if (error is null)
        {
            Assert.Empty(errors);
        }
        else
        {
            // Assert.Single makes a second logged line fail the row too.
            Assert.Equal("[ZovGmHelper] : " + error, Assert.Single(errors));
        }
    }
}
