using Tessivo.Tracker.Protocol;

namespace Tessivo.Tracker.Hosting;

/// <summary>
/// HTTP methods are case-sensitive, but the router matches them without case, so "post" would
/// reach a POST endpoint. A request whose method is another spelling of a standard one is
/// refused with 405 before any endpoint sees it.
/// </summary>
internal sealed class ExactMethodMiddleware
{
    private readonly RequestDelegate _next;

    public ExactMethodMiddleware(RequestDelegate next)
    {
        _next = next;
    }

    public Task InvokeAsync(HttpContext context)
    {
        var method = context.Request.Method;
        var canonical = HttpMethods.GetCanonicalizedValue(method);
        if (string.Equals(method, canonical, StringComparison.Ordinal))
        {
            return _next(context);
        }

        return JsonAnswer.RefuseAsync(context, StatusCodes.Status405MethodNotAllowed, ReturnCode.MethodNotAllowed,
            $"methods are case-sensitive: use {canonical}");
    }
}
