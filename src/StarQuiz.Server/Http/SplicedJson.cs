using System.Buffers;

namespace StarQuiz.Server.Http;

/// <summary>
/// A JSON answer written as its parts: a small head made for this request around a large list made once per
/// snapshot. The bytes on the wire are the whole answer's; the large part is written as kept, never copied
/// into one buffer first.
/// </summary>
internal sealed class SplicedJson : IResult
{
    private static readonly byte[] Close = "}"u8.ToArray();

    private readonly byte[] _head;
    private readonly byte[] _body;

    /// <param name="head">The answer up to the spliced value, its key included.</param>
    /// <param name="body">The spliced value; the answer's object is closed after it.</param>
    public SplicedJson(byte[] head, byte[] body)
    {
        _head = head;
        _body = body;
    }

    public async Task ExecuteAsync(HttpContext context)
    {
        var response = context.Response;
        response.ContentType = JsonBody.ContentType;
        response.ContentLength = _head.Length + _body.Length + Close.Length;
        var writer = response.BodyWriter;
        writer.Write(_head);
        writer.Write(_body);
        writer.Write(Close);
        await writer.FlushAsync(context.RequestAborted).ConfigureAwait(false);
    }
}
