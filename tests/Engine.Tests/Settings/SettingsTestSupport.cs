/*
 * Supplies the settings tests with a throwaway folder and with a disk that fails on demand.
 * SettingsFolder swaps the global log sink for one in memory and restores the former one when
 * disposed, so nested instances must be disposed in reverse order. FaultyFileSystem passes calls
 * on to the physical disk and throws at the step named by Fault, which a test may change between
 * two saves of the same store.
 */
namespace Engine.Tests.Settings;

/// <summary>A fresh folder under the system's temporary folder, removed afterwards, with the log captured.</summary>
public sealed class SettingsFolder : IDisposable
{
    private readonly ILogSink m_previousSink;

    public SettingsFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "settings-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        // Must be read before the sink is replaced, or Dispose would reinstate the captured one.
        m_previousSink = EngineLog.Sink;
        EngineLog.Sink = Log;
    }

    public string Path { get; }
    public MemoryLogSink Log { get; } = new();
    /// <summary>
    /// Only a path is built here, so a test starts without a settings file.
    /// </summary>
    public string File => System.IO.Path.Combine(Path, SettingsStore.DefaultFileName);

    public void Dispose()
    {
        EngineLog.Sink = m_previousSink;
        // A file that is still open may block the deletion; the folder is then left behind rather
        // than failing the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Which step of a save the faulty disk breaks.</summary>
public enum FaultPoint { None, Read, HalfWayThroughWriting, FlushToDisk, Rename }

/// <summary>The real disk, except that it fails at one chosen step, the way a full disk or a killed process would.</summary>
public sealed class FaultyFileSystem : ISettingsFileSystem
{
    private readonly PhysicalSettingsFileSystem m_disk = PhysicalSettingsFileSystem.Instance;

    public FaultPoint Fault { get; set; }

    public byte[]? ReadAll(string path) =>
        Fault == FaultPoint.Read ? throw new UnauthorizedAccessException("Access to the path is denied") : m_disk.ReadAll(path);

    public Stream Create(string path)
    {
        var stream = m_disk.Create(path);
        // The real file is created before the wrapping, so a failed save leaves a partial file for
        // the store to clean up.
        return Fault == FaultPoint.HalfWayThroughWriting ? new BreaksHalfWayStream(stream) : stream;
    }

    public void FlushToDisk(Stream stream)
    {
        if (Fault == FaultPoint.FlushToDisk) throw new IOException("No space left on device");
        m_disk.FlushToDisk(stream);
    }

    public void Replace(string source, string destination)
    {
        // Throws before the disk is touched, so source and destination both stay as they were.
        if (Fault == FaultPoint.Rename) throw new IOException("rename failed");
        m_disk.Replace(source, destination);
    }

    public bool Exists(string path) => m_disk.Exists(path);

    public void Delete(string path) => m_disk.Delete(path);

    public void EnsureDirectory(string folder) => m_disk.EnsureDirectory(folder);

    /// <summary>Writes the first half of what it is given to the real file, then fails.</summary>
    private sealed class BreaksHalfWayStream : Stream
    {
        private readonly Stream m_inner;

        public BreaksHalfWayStream(Stream inner) { m_inner = inner; }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // The length is halved by integer division: of 101 bytes, 50 are written. The flush
            // passes them on before the failure.
            m_inner.Write(buffer[..(buffer.Length / 2)]);
            m_inner.Flush();
            throw new IOException("the process died half way through the write");
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => m_inner.Length;
        public override long Position { get => m_inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => m_inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // Closing the real stream releases the file, which Windows requires before it can be
            // deleted.
            if (disposing) m_inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
