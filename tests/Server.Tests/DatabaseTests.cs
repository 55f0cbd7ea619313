/*
 * Checks that SQLite writers queue for a single turn, which OpenWriterAsync takes and disposing
 * the connection gives back, while OpenAsync gets a connection without queuing.
 */
using Server.Data;
using Server.Hosting;

namespace Server.Tests;

public sealed class DatabaseTests
{
    [Fact]
    public async Task Sqlite_writers_take_turns_and_each_turn_ends_with_its_connection()
    {
        var folder = Directory.CreateTempSubdirectory("db-writer").FullName;
        await using (var db = Database.Create(new ServerOptions { DataFolder = folder }))
        {
            var first = await db.OpenWriterAsync();
            var second = db.OpenWriterAsync();
            // Readers never wait for the writer's turn.
            await (await db.OpenAsync().WaitAsync(TimeSpan.FromSeconds(10))).DisposeAsync();
            // A wrongly granted turn needs time to show; checked at once, the task could look
            // pending merely because it had not run yet.
            await Task.Delay(100);
            Assert.False(second.IsCompleted);

            await first.DisposeAsync();
            var secondConnection = await second.WaitAsync(TimeSpan.FromSeconds(10));
            var third = db.OpenWriterAsync();
            // Disposing twice hands the turn on once.
            await secondConnection.DisposeAsync();
            await secondConnection.DisposeAsync();
            var thirdConnection = await third.WaitAsync(TimeSpan.FromSeconds(10));
            // Had the double dispose released two turns, this writer would get in while the third
            // still holds its own.
            var fourth = db.OpenWriterAsync();
            await Task.Delay(100);
            Assert.False(fourth.IsCompleted);
            await thirdConnection.DisposeAsync();
            await (await fourth.WaitAsync(TimeSpan.FromSeconds(10))).DisposeAsync();
        }
        Directory.Delete(folder, recursive: true);
    }
}
