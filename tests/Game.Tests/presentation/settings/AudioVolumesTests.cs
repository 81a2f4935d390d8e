/*
 * Checks that volumes travel from the settings file to the audio world and back. Each test gives a
 * headless host its own temporary data folder, so runs do not see each other's settings.
 * AudioVolumes.Apply copies stored values into the world, while Set changes both the store and the
 * world.
 */
using GAME.Audio;
using GAME.Basic;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Hosting;

namespace Timberhold.Game.Tests.presentation.settings;

/// <summary>The player's volumes, stored as settings and applied to the audio world.</summary>
public class AudioVolumesTests
{
    [Fact]
    public void Missing_or_bad_stored_volumes_read_as_the_defaults()
    {
        string folder = Path.Combine(Path.GetTempPath(), "timberhold-volumes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Three cases in one file: the master volume is missing, the music volume is text
            // instead of a number, and the sound volume is a number out of range.
            File.WriteAllText(Path.Combine(folder, "settings.json"), """{"floats":{"MusicVolume":"NaN","SoundVolume":7}}""");
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its folder.
            using var host = new HeadlessHost(dataPath: folder, writeAnalyticsFile: false);

            AudioVolumes.Apply(host.World);

            var audio = host.World.GetSystem<AudioWorld>();
            Assert.Equal((1f, 0.7f, 1f), (audio.MasterVolume, audio.MusicVolume, audio.SoundVolume));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Setting_a_volume_stores_it_and_survives_a_restart()
    {
        string folder = Path.Combine(Path.GetTempPath(), "timberhold-volumes-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(dataPath: folder, writeAnalyticsFile: false))
            {
                AudioVolumes.Set(host.World, VolumeKind.Music, 0.25f);
                Assert.Equal(0.25f, host.World.GetSystem<AudioWorld>().MusicVolume);
                host.Frame(); // the end of a frame writes changed settings
            }
            // A second host on the same folder stands for the restart. The first is already
            // disposed, so the value can only come from the file.
            using (var host = new HeadlessHost(dataPath: folder, writeAnalyticsFile: false))
            {
                AudioVolumes.Apply(host.World);
                Assert.Equal(0.25f, host.World.GetSystem<AudioWorld>().MusicVolume);
                Assert.Equal(0.25f, host.World.Settings.Get(SettingsKeys.MusicVolume));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
