using System.Buffers;

/// <summary>
/// Reads answer bodies with a bound on their size after decompression, so neither a huge answer nor
/// a small gzip that inflates to gigabytes can take the process's memory. Each kind of answer has its
/// own bound, well above the largest it legitimately is.
/// </summary>
public static class AnswerBody
{
    /// <summary>The code a too-large answer is reported with (the request pipeline's <c>RESPONSE_TOO_LARGE_CODE</c>).</summary>
    public const int TOO_LARGE_CODE = 900003;

    /// <summary>Game API answers and progress records: JSON of a few kilobytes to a few hundred.</summary>
    public const long ApiLimit = 8L * 1024 * 1024;

    /// <summary>Pictures: icons, banners, photo cards.</summary>
    public const long ImageLimit = 32L * 1024 * 1024;

    /// <summary>Level model archives, the largest answers the game takes.</summary>
    public const long ArchiveLimit = 256L * 1024 * 1024;

    /// <summary>The whole body; throws <see cref="AnswerTooLargeException"/> once it passes <paramref name="limit"/> bytes.</summary>
    public static async Task<byte[]> ReadAsync(HttpContent content, long limit, CancellationToken ct)
    {
        // The declared length is of the encoded body; an inflated one is only known by reading it.
        if (content.Headers.ContentLength is long declared && declared > limit) throw new AnswerTooLargeException(limit);
        await using var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var kept = new MemoryStream((int)Math.Min(content.Headers.ContentLength ?? 16 * 1024, limit));
        var chunk = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            int read;
            while ((read = await stream.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
            {
                if (kept.Length + read > limit) throw new AnswerTooLargeException(limit);
                kept.Write(chunk, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return kept.ToArray();
    }
}

/// <summary>An answer longer than its kind may be; reading stopped at the bound.</summary>
public sealed class AnswerTooLargeException(long limit) : IOException("response is larger than " + limit + " bytes")
{
    public long Limit { get; } = limit;
}
