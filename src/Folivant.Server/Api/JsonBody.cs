using System.Buffers;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;

namespace Folivant.Server.Api;

/// <summary>A request that cannot be taken: its status (400 or 413) and a short reason for the caller.</summary>
public sealed class BadRequest(int status, string reason) : Exception(reason)
{
    public int Status { get; } = status;

    /// <summary>Worth one line in the server's log (a client sending what no game sends), never a stack trace.</summary>
    public bool LogLine { get; init; }

    public static BadRequest Shape(string reason) => new(StatusCodes.Status400BadRequest, reason);
}

/// <summary>Reads a request's JSON body, never more than a limit, and checks the shape of what it holds.</summary>
public static class JsonBody
{
    private static readonly JsonDocumentOptions Options = new()
    {
        MaxDepth = 8,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        // {"row": 1, "row": 6} would be read as either; refuse it.
        AllowDuplicateProperties = false,
    };

    /// <summary>The body as a JSON object; throws <see cref="BadRequest"/> when it is too large, not JSON or not an object.</summary>
    public static async Task<JsonDocument> ReadObjectAsync(HttpRequest request, int limit, CancellationToken ct)
    {
        if (request.ContentLength > limit)
        {
            throw TooLarge(limit);
        }
        // The server's own cap stands behind this one for bodies without a length.
        if (request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } cap)
        {
            cap.MaxRequestBodySize = limit + 1L;
        }
        byte[] buffer = ArrayPool<byte>.Shared.Rent(Math.Min(limit + 1, 16 * 1024));
        try
        {
            int length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    byte[] bigger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, limit + 1));
                    buffer.AsSpan(0, length).CopyTo(bigger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = bigger;
                }
                int read;
                try
                {
                    read = await request.Body.ReadAsync(buffer.AsMemory(length, Math.Min(buffer.Length, limit + 1) - length), ct);
                }
                catch (Microsoft.AspNetCore.Http.BadHttpRequestException e)
                {
                    throw e.StatusCode == StatusCodes.Status413PayloadTooLarge ? TooLarge(limit) : BadRequest.Shape("the body could not be read");
                }
                if (read == 0)
                {
                    break;
                }
                length += read;
                if (length > limit)
                {
                    throw TooLarge(limit);
                }
            }
            if (length == 0)
            {
                throw BadRequest.Shape("the body must be a JSON object");
            }
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(buffer.AsMemory(0, length), Options);
            }
            catch (JsonException)
            {
                throw BadRequest.Shape("the body is not valid JSON");
            }
            catch (InvalidOperationException)
            {
                // Member names are read while parsing (to refuse one given twice).
                throw Unreadable();
            }
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                doc.Dispose();
                throw BadRequest.Shape("the body must be a JSON object");
            }
            if (!JsonText.IsReadable(doc.RootElement))
            {
                doc.Dispose();
                throw Unreadable();
            }
            return doc;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Refuses any member of <paramref name="obj"/> not named in <paramref name="known"/>.</summary>
    public static void OnlyKnown(JsonElement obj, string where, params string[] known)
    {
        foreach (JsonProperty p in obj.EnumerateObject())
        {
            if (Array.IndexOf(known, p.Name) < 0)
            {
                throw BadRequest.Shape($"{where}has an unknown member");
            }
        }
    }

    /// <summary>A required string member of 1 to <paramref name="maxLength"/> characters that all pass <paramref name="allowed"/>.</summary>
    public static string Text(JsonElement obj, string name, string where, int minLength, int maxLength, Func<char, bool> allowed, string what)
    {
        if (!obj.TryGetProperty(name, out JsonElement value) || value.ValueKind != JsonValueKind.String)
        {
            throw BadRequest.Shape($"{where}{name} must be a string");
        }
        string text = value.GetString()!;
        if (text.Length < minLength || text.Length > maxLength || !text.All(allowed))
        {
            throw BadRequest.Shape($"{where}{name} must be {minLength} to {maxLength} {what}");
        }
        return text;
    }

    private static BadRequest Unreadable() => new(StatusCodes.Status400BadRequest, "the body holds text that is not valid Unicode") { LogLine = true };

    private static BadRequest TooLarge(int limit) => new(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {limit} bytes");
}
