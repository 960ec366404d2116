using GameServer.Diagnostics;
using GameServer.Storage;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace GameServer.Endpoints;

/// <summary>
/// What every request passes before any path sees it, and what becomes of an error thrown by one.
/// A server of this machine answers only requests whose Host header is a loopback name (a web page that
/// points a name of its own at 127.0.0.1 sends that name); no request may carry a browser's Origin
/// header; the body must be declared "application/json", which no plain web form can send. A busy
/// database is a 503, a body the server refuses to read (too large, too slow) its own 4xx with one log line,
/// any other error a logged 500, all with a JSON status as every refusal has.
/// </summary>
internal static class RequestGuard
{
    private static readonly string[] LoopbackHosts = ["localhost", "127.0.0.1", "[::1]"];

    /// <summary>The refusal of a request that does not pass; null when it may go on.</summary>
    public static IResult? Refusal(HttpRequest request, ServerOptions options)
    {
        if (options.LoopbackOnly && !IsLoopbackHost(request.Host))
            return ApiCall.Error("BAD_HOST", StatusCodes.Status400BadRequest);
        if (request.Headers.ContainsKey(HeaderNames.Origin))
            return ApiCall.Error("FORBIDDEN_ORIGIN", StatusCodes.Status403Forbidden);
        if (!IsJson(request.ContentType))
            return ApiCall.Error("UNSUPPORTED_MEDIA_TYPE", StatusCodes.Status415UnsupportedMediaType);
        return null;
    }

    private static bool IsLoopbackHost(HostString host)
    {
        if (!host.HasValue)
            return false;
        foreach (var name in LoopbackHosts)
        {
            if (string.Equals(host.Host, name, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    /// <summary>"application/json", with no charset or UTF-8.</summary>
    private static bool IsJson(string? contentType)
    {
        if (contentType == null || !MediaTypeHeaderValue.TryParse(contentType, out var media))
            return false;
        if (!media.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase))
            return false;
        return !media.Charset.HasValue || media.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The guard and the error handling around the rest of the pipeline.</summary>
    public static RequestDelegate Wrap(RequestDelegate next, ServerOptions options, ServerLog log) => async context =>
    {
        try
        {
            if (Refusal(context.Request, options) is { } refusal)
            {
                await refusal.ExecuteAsync(context);
                return;
            }
            await next(context);
        }
        catch (DatabaseBusyException e)
        {
            log.Error($"{context.Request.Path}: 503, {e.Message}");
            await TryReply(context, ApiCall.Error("SERVER_BUSY", StatusCodes.Status503ServiceUnavailable));
        }
        catch (BadHttpRequestException e)
        {
            // Kestrel's own refusal while the body is read (a chunked body past the limit declares no
            // length up front): the caller's fault, told in one line, not a server error with a stack.
            log.Error($"{context.Request.Path}: {e.StatusCode}, {e.Message}");
            var status = e.StatusCode == StatusCodes.Status413PayloadTooLarge ? ApiCall.TooLarge : "BAD_REQUEST";
            await TryReply(context, ApiCall.Error(status, e.StatusCode));
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is nobody to answer.
        }
        catch (Exception e) when (ServerDatabase.IsDiskFull(e))
        {
            // Nothing was stored: the client tells its player that the disk is full, not that the network failed.
            log.Error($"{context.Request.Path}: 507, {e.Message}");
            await TryReply(context, ApiCall.Error(DiskFull, StatusCodes.Status507InsufficientStorage));
        }
        catch (Exception e)
        {
            log.Error($"{context.Request.Path}: 500, {e}");
            await TryReply(context, ApiCall.Error("SERVER_ERROR", StatusCodes.Status500InternalServerError));
        }
    };

    /// <summary>The status of a request that failed because the server's disk is full.</summary>
    public const string DiskFull = "DISK_FULL";

    private static async Task TryReply(HttpContext context, IResult reply)
    {
        if (context.Response.HasStarted)
            return;
        context.Response.Clear();
        await reply.ExecuteAsync(context);
    }
}
