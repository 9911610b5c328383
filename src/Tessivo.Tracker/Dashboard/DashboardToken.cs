using System.Security.Cryptography;
using System.Text;

namespace Tessivo.Tracker.Dashboard;

/// <summary>The dashboard's access token, kept only as a digest and compared in constant time.</summary>
internal sealed class DashboardToken
{
    private readonly byte[]? _digest;

    public DashboardToken(string? token)
    {
        _digest = string.IsNullOrEmpty(token) ? null : SHA256.HashData(Encoding.UTF8.GetBytes(token));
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
