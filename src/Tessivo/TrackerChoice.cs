namespace Tessivo;

/// <summary>
/// The tracker the SDK reports to: one started inside the game (the default), another
/// server given by its base URL, or none.
/// </summary>
internal sealed record TrackerChoice
{
    private TrackerChoice(TrackerMode mode, Uri? baseUrl)
    {
        Mode = mode;
        BaseUrl = baseUrl;
    }

    public static TrackerChoice Embedded { get; } = new(TrackerMode.Embedded, null);

    public static TrackerChoice Off { get; } = new(TrackerMode.Off, null);

    public TrackerMode Mode { get; }

    /// <summary>The server's base address for <see cref="TrackerMode.External"/>; endpoints live under "/tracker".</summary>
    public Uri? BaseUrl { get; }

    /// <summary>
    /// Where the SDK posts for <see cref="TrackerMode.External"/>: "&lt;root&gt;/tracker". A URL given
    /// with that base already (".../tracker" or ".../tracker/") is taken as it is.
    /// </summary>
    public string? TrackerUrl
    {
        get
        {
            if (BaseUrl is null)
            {
                return null;
            }

            var text = BaseUrl.AbsoluteUri.TrimEnd('/');
            return text.EndsWith(TrackerPath, StringComparison.OrdinalIgnoreCase) ? text : text + TrackerPath;
        }
    }

    private const string TrackerPath = "/tracker";

    /// <summary>"off", or an absolute http/https URL without query or fragment; null for anything else.</summary>
    public static TrackerChoice? Parse(string text)
    {
        if (string.Equals(text, "off", StringComparison.OrdinalIgnoreCase))
        {
            return Off;
        }

        if (Uri.TryCreate(text, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment)
            && string.IsNullOrEmpty(uri.UserInfo))
        {
            return new TrackerChoice(TrackerMode.External, uri);
        }

        return null;
    }
}
