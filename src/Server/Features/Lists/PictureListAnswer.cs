/*
 * Writes one feed page as JSON directly from picture rows and sends it with an exact content
 * length. ExecuteAsync borrows a Writer (a byte buffer and the JSON writer bound to it) from a
 * static pool shared between requests, has Write fill it, flushes, sends the bytes and returns the
 * pair. WriterPolicy then either resets the pair for the next request or drops it. Between Get and
 * Return a Writer belongs to a single request, so nothing may hold on to its memory after the
 * return.
 */
using System.Buffers;
using System.Text.Json;
using Microsoft.Extensions.ObjectPool;
using Server.Api;
using Server.Api.Records;
using Server.Data;

namespace Server.Features.Lists;

/// <summary>
/// A successful page of the feed, written straight from the rows into a pooled buffer: the same text
/// the envelope of <see cref="HomeModel"/> serialises to (names, order, encoding), without building the
/// answer objects first. The feed is the most requested answer, and most of its fields are constants.
/// </summary>
public sealed class PictureListAnswer(List<PictureRow> rows, string language, string title) : IResult
{
    /// <summary>
    /// In bytes, and compared with the buffer's capacity, not with what was written. A buffer that
    /// doubles from 16 KiB reaches exactly 1 MiB after six steps and is still kept; one at 2 MiB is
    /// dropped.
    /// </summary>
    private const int MaxKeptBuffer = 1 << 20;

    private static readonly ObjectPool<Writer> s_writers = new DefaultObjectPool<Writer>(new WriterPolicy());

    /// <summary>
    /// The property names are encoded once per process, so writing a row does not escape them
    /// again.
    /// </summary>
    private static readonly JsonEncodedText Code = JsonEncodedText.Encode("code");
    private static readonly JsonEncodedText Msg = JsonEncodedText.Encode("msg");
    private static readonly JsonEncodedText Success = JsonEncodedText.Encode("success");
    private static readonly JsonEncodedText Data = JsonEncodedText.Encode("data");
    private static readonly JsonEncodedText List = JsonEncodedText.Encode("list");
    private static readonly JsonEncodedText Title = JsonEncodedText.Encode("title");
    private static readonly JsonEncodedText Pid = JsonEncodedText.Encode("pid");
    private static readonly JsonEncodedText LockType = JsonEncodedText.Encode("lock_type");
    private static readonly JsonEncodedText LockData = JsonEncodedText.Encode("lock_data");
    private static readonly JsonEncodedText IsNew = JsonEncodedText.Encode("is_new");
    private static readonly JsonEncodedText ResVersion = JsonEncodedText.Encode("res_version");
    private static readonly JsonEncodedText AdColorNo = JsonEncodedText.Encode("ad_color_no");
    private static readonly JsonEncodedText Id = JsonEncodedText.Encode("id");
    private static readonly JsonEncodedText OriginUuid = JsonEncodedText.Encode("origin_uuid");
    private static readonly JsonEncodedText DataVersion = JsonEncodedText.Encode("data_version");
    private static readonly JsonEncodedText Progress = JsonEncodedText.Encode("progress");
    private static readonly JsonEncodedText History = JsonEncodedText.Encode("history");
    /// <summary>
    /// Supplies the lock fields of each row, so these constants follow the defaults of PicData
    /// instead of being repeated here.
    /// </summary>
    private static readonly PicData Defaults = new();

    public async Task ExecuteAsync(HttpContext httpContext)
    {
        var writer = s_writers.Get();
        try
        {
            Write(writer.Json);
            // The JSON writer holds back bytes until it is flushed; without this, WrittenCount and
            // the body would miss the end of the text.
            writer.Json.Flush();
            var response = httpContext.Response;
            response.StatusCode = StatusCodes.Status200OK;
            response.ContentType = "application/json; charset=utf-8";
            // Counts encoded bytes, not characters, and has to be set before the first body write
            // sends the headers.
            response.ContentLength = writer.Buffer.WrittenCount;
            // WrittenMemory points into the pooled buffer, so the write must be awaited before the
            // finally block hands that buffer to another request.
            await response.Body.WriteAsync(writer.Buffer.WrittenMemory, httpContext.RequestAborted);
        }
        finally
        {
            // Also reached when writing throws or the client disconnects; a half-written document
            // is discarded by the reset in the policy.
            s_writers.Return(writer);
        }
    }

    /// <summary>
    /// The order of the calls is the order of the fields in the text, so a field added to or moved
    /// in the model has to be changed here too. No rows give an empty "list" array, not a null.
    /// </summary>
    private void Write(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteNumber(Code, ResultCodes.Success);
        json.WriteString(Msg, Success);
        json.WriteStartObject(Data);
        json.WriteStartArray(List);
        foreach (var row in rows)
        {
            json.WriteStartObject();
            json.WriteString(Pid, row.Pid);
            json.WriteString(Title, row.Title(language));
            json.WriteString(LockType, Defaults.LockType);
            json.WriteString(LockData, Defaults.LockData);
            json.WriteBoolean(IsNew, row.IsNew);
            json.WriteNumber(ResVersion, row.ResVersion);
            json.WriteStartArray(AdColorNo);
            json.WriteEndArray();
            json.WriteString(Id, row.Number);
            // A null string would be written as a JSON null; a picture without an owner answers an
            // empty string.
            json.WriteString(OriginUuid, row.OwnerUuid ?? "");
            json.WriteNumber(DataVersion, row.DataVersion);
            json.WriteString(Progress, row.Progress);
            json.WriteString(History, row.History);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        // The page's own title, under the same property name as each row's title but outside the
        // list.
        json.WriteString(Title, title);
        json.WriteEndObject();
        json.WriteEndObject();
    }

    private sealed class Writer
    {
        public ArrayBufferWriter<byte> Buffer { get; } = new(16 * 1024);
        public Utf8JsonWriter Json { get; }

        /// <summary>
        /// Uses the encoder of the API's JSON options, so titles beyond ASCII are escaped as in the
        /// other answers.
        /// </summary>
        public Writer() =>
            Json = new Utf8JsonWriter(Buffer, new JsonWriterOptions { Encoder = ApiJson.Options.Encoder, Indented = false });
    }

    private sealed class WriterPolicy : IPooledObjectPolicy<Writer>
    {
        public Writer Create() => new();

        /// <summary>
        /// False tells the pool to forget the writer; a later Get creates a new one when none is
        /// left.
        /// </summary>
        public bool Return(Writer writer)
        {
            // An unusually long answer's buffer is let go rather than held for ever.
            if (writer.Buffer.Capacity > MaxKeptBuffer)
                return false;
            // Only moves the write position back to zero: the memory stays allocated and the next
            // answer overwrites it.
            writer.Buffer.ResetWrittenCount();
            writer.Json.Reset(writer.Buffer);
            return true;
        }
    }
}
