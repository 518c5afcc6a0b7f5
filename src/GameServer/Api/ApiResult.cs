/*
 * Models an answer as one of three private kinds, obtained through Ok, Fail and Malformed.
 * Endpoint handlers return one, and the pipeline may alter its Payload, calls WriteAsync last and
 * then logs HttpStatus, Code and Message. The JSON is built by ToUtf8Json only inside WriteAsync,
 * so nothing is fixed before that point.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Quillmere.GameServer.Protocol;

namespace Quillmere.GameServer.Api;

/// <summary>An answer ready to be written as an envelope.</summary>
internal abstract class ApiResult
{
    public abstract int HttpStatus { get; }

    /// <summary>
    /// Independent of HttpStatus: the pipeline's BusinessError fault sends its own code with HTTP
    /// 200, so the status alone does not tell success from failure.
    /// </summary>
    public abstract int Code { get; }

    public abstract string Message { get; }

    /// <summary>The payload of a successful answer, for faults that rewrite it.</summary>
    public abstract object? Payload { get; }

    /// <summary>Seconds after which a refused call may succeed; 0 when waiting does not help.</summary>
    public virtual int RetryAfterSeconds => 0;

    public static ApiResult Ok<T>(T data) => new DataResult<T>(data);

    public static ApiResult Fail(ApiError error) => new ErrorResult(error);

    /// <summary>HTTP 200 with <paramref name="body"/> as it stands, for faults that break the envelope.</summary>
    public static ApiResult Malformed(string body) => new MalformedResult(body);

    public abstract byte[] ToUtf8Json();

    public async Task WriteAsync(HttpResponse response, CancellationToken cancellationToken)
    {
        var body = ToUtf8Json();
        response.StatusCode = HttpStatus;
        response.ContentType = "application/json; charset=utf-8";
        // Counts the encoded bytes, not characters, so the header stays right when the text is not
        // ASCII.
        response.ContentLength = body.Length;
        // Zero, the default, leaves the header out; 30 is sent as the text "30" whatever the
        // server's culture.
        if (RetryAfterSeconds > 0)
        {
            response.Headers.RetryAfter = RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
        }

        await response.Body.WriteAsync(body, cancellationToken).ConfigureAwait(false);
    }

    private sealed class DataResult<T>(T data) : ApiResult
    {
        public override int HttpStatus => StatusCodes.Status200OK;

        public override int Code => 0;

        public override string Message => "";

        /// <summary>
        /// Hands out the very object that ToUtf8Json serializes, so a reward replaced here by the
        /// pipeline shows up in the written JSON.
        /// </summary>
        public override object? Payload => data;

        public override byte[] ToUtf8Json() =>
            JsonSerializer.SerializeToUtf8Bytes(new ApiEnvelope<T> { Data = data }, EnvelopeTypes<T>.Info);
    }

    private sealed class MalformedResult(string body) : ApiResult
    {
        public override int HttpStatus => StatusCodes.Status200OK;

        /// <summary>
        /// Reports success like a normal answer, so only parsing the body reveals that it is
        /// broken.
        /// </summary>
        public override int Code => 0;

        public override string Message => "";

        public override object? Payload => null;

        public override byte[] ToUtf8Json() => System.Text.Encoding.UTF8.GetBytes(body);
    }

    private sealed class ErrorResult(ApiError error) : ApiResult
    {
        public override int HttpStatus => error.HttpStatus;

        public override int Code => error.Code;

        public override string Message => error.Message;

        public override object? Payload => null;

        public override int RetryAfterSeconds => error.RetryAfterSeconds;

        public override byte[] ToUtf8Json()
        {
            // An empty detail leaves the data null. Otherwise it travels beside the general
            // message, for example "nonce is longer than 512 characters." from Fields.
            var envelope = new ApiEnvelope<ErrorDetail>
            {
                Code = error.Code,
                Message = error.Message,
                Data = error.Detail.Length == 0 ? null : new ErrorDetail { Detail = error.Detail },
            };
            return JsonSerializer.SerializeToUtf8Bytes(envelope, EnvelopeTypes<ErrorDetail>.Info);
        }
    }
}
