using Engine;

namespace Components.Animal;

/// <summary>
/// Plays animations one after another: each inserted animation starts the next when its pass
/// ends. Main thread only.
/// </summary>
public class AnimalSequence
{
    public Queue<AnimalBase> Sequence { get; } = new();

    /// <summary>Queues <paramref name="animal"/> and chains its end to the next play of the sequence.</summary>
    public static AnimalSequence DoInsert(AnimalSequence inSequence, AnimalBase animal)
    {
        animal.SetAfterAction(() => inSequence.Play(), false);
        inSequence.Sequence.Enqueue(animal);
        return inSequence;
    }

    /// <summary>Starts the head of the queue, if any.</summary>
    public AnimalSequence Play()
    {
        if (Sequence.Count > 0) Sequence.Dequeue().Play();
        return this;
    }

    /// <summary>Stops and forgets every animation still queued; the one already playing finishes.</summary>
    public static AnimalSequence Reset(AnimalSequence inSequence)
    {
        foreach (var animal in inSequence.Sequence)
        {
            try
            {
                animal.m_oStatus = WorkStatus.STOP;
                animal.UnRegister();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "animation sequence reset");
            }
        }
        inSequence.Sequence.Clear();
        return inSequence;
    }
}
