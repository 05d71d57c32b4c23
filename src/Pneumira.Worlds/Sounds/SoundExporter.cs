/*
 * Renders the sound library to disk for listening, one folder per sound world. Export reads each
 * clip into an interleaved float buffer and passes it to Save, which writes the WAV, measures the
 * same buffer and logs a line. Effects come first, then the ambience if the world has one, then
 * the music tracks, and the returned levels keep that order.
 */
namespace Pneumira.Worlds.Sounds;

/// <summary>
/// Writes every short sound, each world's ambience bed and the first minute of every music track
/// as WAV files, so a person can listen to them, and reports each one's loudness.
/// </summary>
public static class SoundExporter
{
    public const int MusicSeconds = 60;

    /// <summary>The ambience is written twice round its loop, so its join can be heard.</summary>
    public const int AmbienceLoops = 2;

    /// <summary>Writes DIR/WORLD/NAME.wav, DIR/WORLD/ambience.wav and DIR/WORLD/music_NN.wav; returns the levels it measured.</summary>
    public static IReadOnlyList<SoundLevel> Export(string dir, TextWriter progress, int musicSeconds = MusicSeconds, SoundLibrary? library = null)
    {
        // The shared library keeps the clips it hands out, so an export through it leaves them in
        // memory; pass a separate library to avoid that.
        library ??= SoundLibrary.Shared;
        var levels = new List<SoundLevel>();
        var full = Path.GetFullPath(dir);
        foreach (var world in SoundLibrary.Worlds)
        {
            var folder = Path.Combine(full, world);
            Directory.CreateDirectory(folder);
            foreach (var name in SoundLibrary.EffectNames)
            {
                var clip = library.Clip(world, name);
                // Samples counts frames per channel, so the interleaved buffer needs that many
                // times the channel count.
                var samples = new float[clip.Samples * clip.Channels];
                clip.Read(0, samples);
                levels.Add(Save(Path.Combine(folder, name + ".wav"), world, name, samples, clip.Channels, progress));
            }
            if (library.Ambience(world) is { } ambience)
            {
                var loop = new float[ambience.Samples * ambience.Channels];
                ambience.Read(0, loop);
                var twice = new float[loop.Length * AmbienceLoops];
                for (var k = 0; k < AmbienceLoops; k++)
                {
                    // The second copy starts at loop.Length, right after the first copy's last
                    // sample, which puts the join in the middle of the file.
                    loop.CopyTo(twice, k * loop.Length);
                }
                levels.Add(Save(Path.Combine(folder, "ambience.wav"), world, "ambience", twice, ambience.Channels, progress));
            }
            var tracks = library.MusicTracks(world);
            for (var level = 0; level < tracks.Count; level++)
            {
                var clip = tracks[level];
                // Only the opening musicSeconds are read, which sets the buffer size whatever the
                // length of the track.
                var samples = new float[musicSeconds * clip.Frequency * clip.Channels];
                clip.Read(0, samples);
                levels.Add(Save(Path.Combine(folder, $"music_{level:00}.wav"), world, $"music_{level:00}", samples, clip.Channels, progress));
            }
            // These figures cover a whole music period, so they can differ from the RMS that Save
            // logs for the exported opening.
            foreach (var m in library.MeasureMusic(world))
            {
                progress.WriteLine($"{world} music level {m.Level,2}: RMS {m.RmsDbfs,6:0.0} dBFS over one period; adds {m.AddedVoice,-9} at {m.AddedVoiceDb,6:0.0} dB against the mix");
            }
        }
        progress.WriteLine($"{levels.Count} files written to {full}");
        return levels;
    }

    /// <summary>
    /// Expects interleaved samples at BreathMusic.SampleRate, which goes into the header and the
    /// duration whatever the clip's own frequency.
    /// </summary>
    static SoundLevel Save(string path, string world, string name, float[] samples, int channels, TextWriter progress)
    {
        WavWriter.Write(path, samples, channels, BreathMusic.SampleRate);
        // Measured before the writer's clamping, so a peak above 0 dBFS shows that the file was
        // clipped: 1.25 reads as about +1.9 dBFS.
        var level = new SoundLevel(world, name, SoundMeter.Dbfs(SoundMeter.Rms(samples)), SoundMeter.Dbfs(SoundMeter.Peak(samples)), samples.Length / (double)channels / BreathMusic.SampleRate);
        progress.WriteLine($"{world}/{name}.wav  {level.Seconds,5:0.0} s  RMS {level.RmsDbfs,6:0.0} dBFS  peak {level.PeakDbfs,5:0.0} dBFS");
        return level;
    }
}
