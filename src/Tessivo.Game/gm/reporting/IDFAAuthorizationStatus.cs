namespace ZoviraGM.Models;

/// <summary>The tracking authorization state; <see cref="NotNecessary"/> on platforms that never ask.</summary>
public enum IDFAAuthorizationStatus
{
    NotNecessary = -1,
    NotDetermined = 0,
    Restricted = 1,
    Denied = 2,
    Authorized = 3,
}
