/// <summary>Progress of a download: bytes, files and speed. Updated on the main thread.</summary>
public sealed class ProgressInfo
{
    public enum UNIT
    {
        BYTE = 0,
        KB = 1,
        MB = 2,
        GB = 3,
    }

    private readonly Func<long> m_clockMs;

    public long totalSize;
    public long completedSize;
    public int totalCount;
    public int completedCount;

    /// <summary>Bytes per second over the last one to two seconds.</summary>
    public float speed;

    // Two speed samples (milliseconds, bytes), at least a second apart.
    public long lastTime;
    public long lastValue;
    public long lastTime2;
    public long lastValue2;

    /// <param name="clockMs">Milliseconds of a steady clock; the process's tick count by default.</param>
    public ProgressInfo(Func<long>? clockMs = null)
    {
        m_clockMs = clockMs ?? (() => Environment.TickCount64);
        lastTime = lastTime2 = m_clockMs();
    }

    /// <summary>Completed fraction; 0 while the total is unknown.</summary>
    public float Value => totalSize <= 0 ? 0f : (float)((double)completedSize / totalSize);

    public float GetTotalSize(UNIT unit = UNIT.BYTE) => Scale(totalSize, unit);
    public float GetCompletedSize(UNIT unit = UNIT.BYTE) => Scale(completedSize, unit);
    public float GetSpeed(UNIT unit = UNIT.BYTE) => Scale(speed, unit);

    /// <summary>Takes a new speed sample once a second has passed and recomputes the speed.</summary>
    public void OnUpdate()
    {
        long now = m_clockMs();
        if (now - lastTime >= 1000)
        {
            lastTime2 = lastTime;
            lastValue2 = lastValue;
            lastTime = now;
            lastValue = completedSize;
        }
        long elapsed = now - lastTime2;
        if (elapsed > 0) speed = (completedSize - lastValue2) / (elapsed / 1000f);
    }

    private static float Scale(double value, UNIT unit) => unit switch
    {
        UNIT.KB => (float)(value / 1024),
        UNIT.MB => (float)(value / 1048576),
        UNIT.GB => (float)(value / 1073741824),
        _ => (float)value,
    };

    public override string ToString() =>
        $"{completedCount}/{totalCount} files, {completedSize}/{totalSize} bytes, {speed:0} B/s";
}
