
namespace Tessivo.Tracker.Protocol;

/// <summary>A request the tracker will not take: answered with <see cref="StatusCode"/> and a JSON body naming the reason.</summary>
internal sealed class TrackerRefusal : Exception
{
    public TrackerRefusal()
        : this(StatusCodes.Status400BadRequest, ReturnCode.MalformedRequest, "the request is malformed")
    {
    }

    public TrackerRefusal(string message)
        : this(StatusCodes.Status400BadRequest, ReturnCode.MalformedRequest, message)
    {
    }

    public TrackerRefusal(string message, Exception innerException)
        : base(message, innerException)
    {
        StatusCode = StatusCodes.Status400BadRequest;
        Code = ReturnCode.MalformedRequest;
    }

    public TrackerRefusal(int statusCode, ReturnCode code, string message)
        : base(message)
    {
        StatusCode = statusCode;
        Code = code;
    }

    public int StatusCode { get; }

    public ReturnCode Code { get; }

    public static TrackerRefusal Malformed(string message) => new(StatusCodes.Status400BadRequest, ReturnCode.MalformedRequest, message);

    public static TrackerRefusal UnknownPlayer(long playerId) =>
        new(StatusCodes.Status404NotFound, ReturnCode.UnknownPlayer, FormattableString.Invariant($"unknown player {playerId} for this game"));

    /// <summary>Refuses the request with <see cref="UnknownPlayer"/> when the store did not find <paramref name="playerId"/>.</summary>
    public static void ThrowIfUnknownPlayer(bool found, long playerId)
    {
        if (!found)
        {
            throw UnknownPlayer(playerId);
        }
    }
}
