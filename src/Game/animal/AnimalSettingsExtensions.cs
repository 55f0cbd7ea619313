namespace Components.Animal;

/// <summary>Chaining helpers for building sequences in code. Main thread only.</summary>
public static class AnimalSettingsExtensions
{
    public static AnimalSequence Append(this AnimalSequence s, AnimalBase animal) => AnimalSequence.DoInsert(s, animal);

    public static AnimalSequence Reset(this AnimalSequence s) => AnimalSequence.Reset(s);

    /// <summary>Queues a bare animation of <paramref name="duration"/> seconds that feeds its eased progress to <paramref name="action"/>.</summary>
    public static AnimalSequence AppendAction(this AnimalSequence s, Action<float> action, float duration)
    {
        var animal = new AnimalBase { m_fTotalTime = duration };
        animal.SetCurrentAction(action, false);
        return AnimalSequence.DoInsert(s, animal);
    }
}
