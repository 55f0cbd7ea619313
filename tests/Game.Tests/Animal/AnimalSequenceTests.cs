/*
 * Checks that a sequence plays its queued animations one at a time, and what happens to the queue
 * on reset or when an entry has no duration. Each test builds a queue with Append or AppendAction,
 * calls Play and steps the world in frames of 1/8 s. Recorders attached before Play supply the
 * frame numbers that prove the order.
 */
using Components.Animal;

namespace Game.Tests.Animal;

public class AnimalSequenceTests
{
    [Fact]
    public void Inserted_animations_play_strictly_one_after_another()
    {
        using var world = new TestWorld();
        var recs = new List<AnimalRecorder>();
        var seq = new AnimalSequence();
        for (int i = 0; i < 3; i++)
        {
            var animal = AnimalTestWorld.Bare(0.25f);
            var rec = new AnimalRecorder(world);
            rec.Attach(animal);
            recs.Add(rec);
            seq.Append(animal);
        }
        seq.Play();
        world.Frames(30);

        Assert.All(recs, r => Assert.Equal(1, r.Count("after")));
        // Strictly greater: the next animation may start no earlier than the frame after its
        // predecessor ends.
        for (int i = 1; i < 3; i++)
            Assert.True(recs[i].FrameOf("before") > recs[i - 1].FrameOf("after"));
        Assert.Empty(seq.Sequence);
    }

    [Fact]
    public void Reset_while_the_second_plays_drops_the_third_and_lets_the_second_finish()
    {
        using var world = new TestWorld();
        var seq = new AnimalSequence();
        var recs = Enumerable.Range(0, 3).Select(_ => new AnimalRecorder(world)).ToList();
        foreach (var rec in recs)
        {
            var animal = AnimalTestWorld.Bare(0.25f);
            rec.Attach(animal);
            seq.Append(animal);
        }
        seq.Play();
        world.Frames(8);
        // Confirms that the second has started, so the reset really falls in the middle of the
        // queue.
        Assert.Equal(1, recs[1].Count("before"));

        seq.Reset();
        world.Frames(20);
        Assert.Equal(1, recs[1].Count("after"));
        Assert.Empty(recs[2].Events);
        Assert.Empty(seq.Sequence);
    }

    [Fact]
    public void Append_action_feeds_linear_progress_for_its_duration_then_starts_the_next()
    {
        using var world = new TestWorld();
        var values = new List<(int Frame, float V)>();
        var next = new AnimalRecorder(world);
        var nextAnimal = AnimalTestWorld.Bare(0.25f);
        next.Attach(nextAnimal);
        new AnimalSequence()
            .AppendAction(v => values.Add((world.World.Time.FrameCount, v)), 0.25f)
            .Append(nextAnimal)
            .Play();
        world.Frames(20);

        // A duration of 0.25 s spans two frames of 0.125 s, giving 0.5 and 1; the end value is
        // then delivered once more, so a callback must tolerate a repeated 1.
        Assert.Equal([0.5f, 1f, 1f], values.Select(v => v.V));
        Assert.True(next.FrameOf("before") > values[^1].Frame);
        Assert.Equal(1, next.Count("after"));
    }

    [Fact]
    public void A_queued_animation_without_duration_stops_the_chain()
    {
        using var world = new TestWorld();
        var last = new AnimalRecorder(world);
        var lastAnimal = AnimalTestWorld.Bare(0.25f);
        last.Attach(lastAnimal);
        // The middle entry has a duration of 0 and does not hand over, so the third animation gets
        // no event, not even its start.
        new AnimalSequence().Append(AnimalTestWorld.Bare(0.25f)).Append(AnimalTestWorld.Bare(0f)).Append(lastAnimal).Play();
        world.Frames(30);
        Assert.Empty(last.Events);
    }
}
