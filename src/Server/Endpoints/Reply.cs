/*
 * Sends a text as a UTF-8 reply, with errors going through the same path under status 400 unless
 * told otherwise.
 */
using System.Text;

namespace Kalorix.Server.Endpoints;

/// <summary>Writes plain-text replies with a known length.</summary>
internal static class Reply
{
    public static Task Text(HttpContext context, string text, int status = StatusCodes.Status200OK)
    {
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = "text/plain; charset=utf-8";
        byte[] body = Encoding.UTF8.GetBytes(text);
        // Counts bytes, not characters: "é" is one character but two bytes. Status and headers
        // must be set before the body write starts the response.
        response.ContentLength = body.Length;
        return response.Body.WriteAsync(body, 0, body.Length, context.RequestAborted);
    }

    public static Task Error(HttpContext context, int status = StatusCodes.Status400BadRequest) =>
        Text(context, Protocol.Replies.Error, status);
}
