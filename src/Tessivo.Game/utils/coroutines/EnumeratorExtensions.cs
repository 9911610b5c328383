using Tessivo.Engine.Routines;

namespace ZoviraUtils;

/// <summary>Call-site shorthands that pass a routine to <see cref="CoroutineController"/>.</summary>
public static class EnumeratorExtensions
{
    public static ZovCoroutine? StartCoroutine(this IEnumerator<Wait> routine, bool overrideIfExists = false, Action<bool>? onFinished = null) =>
        CoroutineController.StartCoroutine(routine, overrideIfExists, onFinished);

    public static ZovCoroutine? StartCoroutine(this IEnumerator<Wait> routine, string? key, bool overrideIfExists = false, Action<bool>? onFinished = null) =>
        CoroutineController.StartCoroutine(routine, key, overrideIfExists, onFinished);

    /// <summary>Stops the tracked routine under this routine's default key.</summary>
    public static void StopCoroutine(this IEnumerator<Wait> routine) => CoroutineController.StopCoroutine(routine);

    /// <summary>Stops the tracked routine under <paramref name="key"/>; the routine itself plays no part.</summary>
    public static void StopCoroutine(this IEnumerator<Wait> routine, string key)
    {
        _ = routine;
        CoroutineController.StopCoroutine(key);
    }
}
