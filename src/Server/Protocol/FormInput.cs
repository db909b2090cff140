using Microsoft.AspNetCore.Http.Features;

namespace Kalorix.Server.Protocol;

/// <summary>
/// The URL-encoded fields of one request, read under a body size limit. Any problem with the
/// body (too large, not a form, a field given twice) makes the whole request bad.
/// </summary>
internal sealed class FormInput
{
    /// <summary>Bodies up to this size are read to the end even when refused.</summary>
    public const long DrainLimitBytes = 4 * 1024 * 1024;

    private readonly IFormCollection _form;

    private FormInput(IFormCollection form) => _form = form;

    /// <summary>Reads the form, or returns null when the request is not an acceptable form.</summary>
    public static async Task<FormInput?> ReadAsync(HttpContext context, long maxBodyBytes)
    {
        var request = context.Request;
        var sizeFeature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (request.ContentLength > maxBodyBytes)
        {
            // Read a moderately oversized body away so the sender gets its "Error" instead of a reset connection.
            if (request.ContentLength <= DrainLimitBytes && sizeFeature is { IsReadOnly: false })
            {
                sizeFeature.MaxRequestBodySize = DrainLimitBytes;
                await DrainAsync(request.Body, context.RequestAborted);
            }
            return null;
        }
        if (sizeFeature is { IsReadOnly: false }) sizeFeature.MaxRequestBodySize = maxBodyBytes;
        if (!request.HasFormContentType) return null;
        try
        {
            var form = await request.ReadFormAsync(context.RequestAborted);
            foreach (var field in form)
                if (field.Value.Count > 1) return null;
            return new FormInput(form);
        }
        catch (BadHttpRequestException)
        {
            return null; // body over the limit, or cut short
        }
        catch (InvalidDataException)
        {
            return null; // a key or value over the form limits, or too many fields
        }
        catch (IOException) when (!context.RequestAborted.IsCancellationRequested)
        {
            return null;
        }
    }

    private static async Task DrainAsync(Stream body, CancellationToken ct)
    {
        byte[] buffer = new byte[16 * 1024];
        try
        {
            while (await body.ReadAsync(buffer, ct) > 0) { }
        }
        catch (BadHttpRequestException) { }
        catch (IOException) { }
    }

    /// <summary>The field's text, or null when it was not sent.</summary>
    public string? this[string name] => _form.TryGetValue(name, out var v) ? v.ToString() : null;

    /// <summary>The field's text when it was sent and fits <paramref name="maxUtf8Bytes"/>.</summary>
    public bool TryGet(string name, int maxUtf8Bytes, out string value)
    {
        value = this[name] ?? "";
        return this[name] != null && (value.Length <= maxUtf8Bytes / 3 || FieldRules.Utf8Bytes(value) <= maxUtf8Bytes);
    }
}
