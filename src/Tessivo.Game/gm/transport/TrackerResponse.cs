namespace ZoviraGM;

/// <summary>
/// What came back from one tracker request: the HTTP status code (0 when no answer arrived),
/// the body text ("" when there was none) and the transport's error text ("" when the request
/// reached the server and was answered).
/// </summary>
public sealed record TrackerResponse(int StatusCode, string Text, string Error)
{
    /// <summary>Whether the transport accepted the request: the status code is exactly 200.</summary>
    public bool IsHttpOk => StatusCode == 200;

    public static TrackerResponse Failure(string error) => new(0, "", error);
}
