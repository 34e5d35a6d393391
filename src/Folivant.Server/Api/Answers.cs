using Microsoft.AspNetCore.WebUtilities;

namespace Folivant.Server.Api;

/// <summary>
/// What the server answers when no endpoint does: a failure is 500 <c>{"error":"server error"}</c>
/// (noted in <see cref="FailureLog"/>), and an answer with a status but no body (404, 405) gets
/// an <c>{"error": ...}</c> body too, as every refusal is documented to have.
/// </summary>
public static class Answers
{
    public static void Use(WebApplication app)
    {
        FailureLog failures = app.Services.GetRequiredService<FailureLog>();
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
            {
                // The client went away: nobody is left to answer.
            }
            catch (Exception e)
            {
                failures.Report(Where(context), e);
                if (context.Response.HasStarted)
                {
                    throw;
                }
                context.Response.Clear();
                await Endpoints.Error(StatusCodes.Status500InternalServerError, "server error").ExecuteAsync(context);
            }
        });
        app.UseStatusCodePages(async pages =>
        {
            int status = pages.HttpContext.Response.StatusCode;
            string reason = status switch
            {
                StatusCodes.Status404NotFound => "there is nothing at this address",
                StatusCodes.Status405MethodNotAllowed => "this address does not take that method",
                _ => ReasonPhrases.GetReasonPhrase(status).ToLowerInvariant(),
            };
            await Endpoints.Error(status, reason).ExecuteAsync(pages.HttpContext);
        });
    }

    /// <summary>The route a request was for, as its pattern ("/v1/daily/{n}/result"), never the raw path a client chose.</summary>
    public static string Where(HttpContext context) =>
        context.GetEndpoint() is RouteEndpoint route ? context.Request.Method + " " + route.RoutePattern.RawText : context.Request.Method + " (no route)";
}
