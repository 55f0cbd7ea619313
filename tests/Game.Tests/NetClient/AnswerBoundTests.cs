namespace Game.Tests.NetClient;

/// <summary>The bound on how much of an answer is read: a hostile or broken server must not fill the memory.</summary>
public class AnswerBoundTests
{
    private const long Limit = 100_000;

    /// <summary>A body whose length is not declared, as a chunked or compressed answer arrives.</summary>
    private sealed class UnsizedContent(byte[] bytes) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, System.Net.TransportContext? context) => stream.WriteAsync(bytes).AsTask();
        protected override bool TryComputeLength(out long length) { length = 0; return false; }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(Limit, true)]
    [InlineData(Limit + 1, false)]
    [InlineData(3 * Limit, false)]
    public async Task An_answer_is_read_up_to_its_bound_whether_or_not_its_length_is_declared(long length, bool read)
    {
        var bytes = new byte[length];
        new Random(5).NextBytes(bytes);
        foreach (HttpContent content in new HttpContent[] { new ByteArrayContent(bytes), new UnsizedContent(bytes) })
        {
            if (read)
                Assert.Equal(bytes, await AnswerBody.ReadAsync(content, Limit, CancellationToken.None));
            else
                await Assert.ThrowsAsync<AnswerTooLargeException>(() => AnswerBody.ReadAsync(content, Limit, CancellationToken.None));
        }
    }

    [Fact]
    public async Task A_declared_length_over_the_bound_is_refused_before_anything_is_read()
    {
        var content = new UnsizedContent(new byte[10]);
        content.Headers.ContentLength = Limit + 1;

        await Assert.ThrowsAsync<AnswerTooLargeException>(() => AnswerBody.ReadAsync(content, Limit, CancellationToken.None));
    }
}
