/*
 * Checks when MusicManager starts its source and how the settings buttons stop and restart it,
 * with time moved on by hand in frames of 0.01 seconds.
 */
namespace Spyglass.Game.Tests;

public sealed class SoundMusicTests
{
    [Fact]
    public void The_music_on_the_managers_own_object_starts_a_tenth_of_a_second_after_init()
    {
        var rig = new SoundRig();
        rig.Settings.SoundSettingsInit();
        Assert.Null(rig.Music.source);

        rig.Music.MusicManagerInit();

        Assert.Same(rig.MusicSource, rig.Music.source);
        Assert.False(rig.MusicSource.IsPlaying);
        // Nine frames reach 0.09 seconds; two more reach 0.11, which leaves a frame to spare for
        // rounding.
        rig.Host.Frames(9);
        Assert.False(rig.MusicSource.IsPlaying);
        rig.Host.Frames(2);
        Assert.Equal((true, 1), (rig.MusicSource.IsPlaying, rig.MusicSource.PlayCount));
    }

    [Fact]
    public void Switching_music_off_stops_it_and_switching_it_on_starts_it_from_the_beginning()
    {
        var rig = new SoundRig();
        rig.Settings.SoundSettingsInit();
        rig.Music.MusicManagerInit();
        rig.Host.Run(1.5f);
        Assert.True(rig.MusicSource.Time > 1f);

        // MusicButtonOn is the handler that switches the music off, and MusicButtonOff the one
        // that switches it on.
        rig.Settings.MusicButtonOn();
        Assert.False(rig.MusicSource.IsPlaying);
        rig.Host.Frames(10);

        rig.Settings.MusicButtonOff();
        Assert.Equal((true, 0f, 2), (rig.MusicSource.IsPlaying, rig.MusicSource.Time, rig.MusicSource.PlayCount));
    }
}
