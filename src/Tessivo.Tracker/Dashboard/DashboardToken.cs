using System.Security.Cryptography;
using System.Text;

namespace Tessivo.Tracker.Dashboard;

/// <summary>The dashboard's access token, kept only as a digest and compared in constant time.</summary>
internal sealed class DashboardToken
{
    private readonly byte[]? _digest;

    public DashboardToken(string? token)
    {
        // Blanks around the configured token (a newline from an environment file) cannot be sent
        // in a header, whose value arrives trimmed, so they are not part of the token.
        var trimmed = token?.Trim();
        _digest = string.IsNullOrEmpty(trimmed) ? null : SHA256.HashData(Encoding.UTF8.GetBytes(trimmed));
    }

    public bool IsConfigured => _digest is not null;

    /// <summary>Whether the request's "Authorization: Bearer ..." header carries the token.</summary>
    public bool Admits(string? authorizationHeader)
    {
        const string Scheme = "Bearer ";
        if (_digest is null || authorizationHeader is null || !authorizationHeader.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var presented = SHA256.HashData(Encoding.UTF8.GetBytes(authorizationHeader[Scheme.Length..].Trim()));
        return CryptographicOperations.FixedTimeEquals(presented, _digest);
    }
}
