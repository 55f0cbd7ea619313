/*
 * Runs playback calls through an audio player with no sound device opened, and expects no
 * exception, no voice held and a source that is not playing.
 */
using Engine;

namespace Engine.Raylib.Tests.Scene3D;

public class SilentAudioTests
{
    [Fact]
    public void WithoutASoundDeviceEveryCallIsHarmlessAndHoldsNothing()
    {
        using var world = new World(new ManualClock());
        world.MakeCurrent();
        using var player = new RaylibAudioPlayer();
        AudioOutput.Current = player;
        try
        {
            var source = new SceneObject("music").AddComponent<AudioSource>();
            source.Clip = AudioClip.CreateTone("tune", 330f, 0.2f, sampleRate: 8000);
            source.Loop = true;
            source.Volume = 0.5f;
            source.Play();
            source.PlayOneShot(source.Clip);
            source.Pause();
            source.UnPause();
            player.Update();
            source.Stop();
            Assert.Equal(0, player.VoiceCount);
            Assert.False(source.IsPlaying);
        }
        finally
        {
            // The output is static, so it is replaced before the using declaration disposes the
            // player; later code would otherwise reach a disposed one.
            AudioOutput.Current = new SilentAudioDevice();
        }
    }
}
