/*
 * Measures the composed sounds of the worlds as a listener would meet them: loudness, peaks,
 * clicks at the edges, pitch direction, and how the music levels and the ambience relate. Most
 * tests read samples out of clips from one shared SoundLibrary and judge them with SoundMeter.
 * Where a test is about composing itself, it makes new libraries and expects identical samples
 * from them. The last test exports everything to WAV files and loads some of them back.
 */
using Pneumira.Platform;
using Pneumira.Worlds.Sounds;

namespace Pneumira.Worlds.Tests;

public sealed class SoundContentTests
{
    const int Rate = 48000;

    // A step this large between neighbouring samples at an edge is heard as a click.
    const double ClickJump = 0.05;

    /// <summary>
    /// Shared by the tests, so clips it holds need not be composed anew for each theory case; the
    /// tests only read from it.
    /// </summary>
    static readonly SoundLibrary Library = SoundLibrary.Shared;

    public static TheoryData<string> Worlds => new(SoundLibrary.Worlds);

    /// <summary>
    /// Start and frames count frames, while the buffer holds interleaved samples: 100 frames of a
    /// stereo clip give 200 floats.
    /// </summary>
    static float[] Read(AudioClip clip, long start, int frames)
    {
        var buffer = new float[frames * clip.Channels];
        clip.Read(start, buffer);
        return buffer;
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Every_short_sound_is_matched_in_loudness_and_free_of_clicks(string world)
    {
        foreach (var name in SoundLibrary.EffectNames)
        {
            var clip = Library.Clip(world, name);
            Assert.Equal(Rate, clip.Frequency);
            var reward = name.StartsWith("reward_", StringComparison.Ordinal);
            Assert.InRange(clip.Length, 0.5f, reward ? (float)EffectComposer.RewardSeconds : 4f);
            var all = Read(clip, 0, clip.Samples);
            if (reward)
            {
                // The ambience and the music are off through a reveal (11.5 s or more): its sound
                // must carry it, still ringing 6 s in, not a short figure and then silence.
                Assert.True(clip.Length >= 6.5f, $"{world}/{name} lasts only {clip.Length:0.0} s");
                // Half a second starting at 6 s, which is why the clip must last at least 6.5 s.
                var late = Read(clip, 6 * Rate, Rate / 2);
                Assert.True(SoundMeter.Dbfs(SoundMeter.Rms(late)) > -45, $"{world}/{name} has gone quiet long before its reveal ends");
            }
            // Matched loudness means an RMS within 1 dB of -20 dBFS, whatever the sound or world.
            Assert.InRange(SoundMeter.Dbfs(SoundMeter.Rms(all)), -21, -19);
            Assert.True(SoundMeter.Dbfs(SoundMeter.Peak(all)) <= -1, $"{world}/{name} peaks above -1 dBFS");
            Assert.True(Math.Abs(all[0]) < 0.002 && Math.Abs(all[^1]) < 0.002, $"{world}/{name} starts or ends away from silence");
            // The first and last 2 ms: where a cut-off edge would click.
            var edge = Rate / 500 * clip.Channels;
            // At 48000 Hz the edge is 96 frames. It is multiplied by the channels so that both
            // slices hold whole frames and MaxJump compares samples of one channel.
            Assert.True(SoundMeter.MaxJump(all.AsSpan(0, edge), clip.Channels) < ClickJump, $"{world}/{name} clicks at its start");
            Assert.True(SoundMeter.MaxJump(all.AsSpan(all.Length - edge), clip.Channels) < ClickJump, $"{world}/{name} clicks at its end");
        }
    }

    [Fact]
    public async Task Sounds_composed_ahead_on_other_threads_are_the_ones_a_scene_gets()
    {
        var ahead = new SoundLibrary();
        // The time limit turns a preparation that hangs into a failed test.
        await ahead.Prepare("meadow").WaitAsync(TimeSpan.FromSeconds(60));
        // This library prepares nothing ahead, so its clips are the reference for the ones
        // composed on other threads.
        var onDemand = new SoundLibrary();
        var once = new SoundLibrary();
        foreach (var name in SoundLibrary.EffectNames)
        {
            var clip = ahead.Clip("meadow", name);
            // Asking twice must give the same object: the library keeps a clip once it has it.
            Assert.Same(clip, ahead.Clip("meadow", name));
            Assert.Equal(Read(onDemand.Clip("meadow", name), 0, clip.Samples), Read(clip, 0, clip.Samples));
            if (SoundLibrary.IsRevealSound(name))
            {
                // A reveal's sound is made for its reveal and not kept: each asking makes its own.
                var made = once.Once("meadow", name);
                Assert.NotSame(made, once.Once("meadow", name));
                Assert.Equal(Read(clip, 0, clip.Samples), Read(made, 0, made.Samples));
            }
        }
        var tracks = ahead.MusicTracks("meadow");
        Assert.Same(tracks, ahead.MusicTracks("meadow"));
        var top = tracks[SoundLibrary.MusicLevels - 1];
        // Compares 4096 frames from 7 s in, at the top level, rather than the whole half-hour
        // track.
        Assert.Equal(Read(onDemand.MusicTracks("meadow")[SoundLibrary.MusicLevels - 1], Rate * 7, 4096), Read(top, Rate * 7, 4096));
    }

    [Fact]
    public void Inhale_rises_and_exhale_falls()
    {
        foreach (var world in SoundLibrary.Worlds)
        {
            var inhale = Read(Library.Clip(world, "inhale"), 0, Library.Clip(world, "inhale").Samples);
            var exhale = Read(Library.Clip(world, "exhale"), 0, Library.Clip(world, "exhale").Samples);
            // The two times are seconds into the sound, one near its start and one later. Only the
            // direction of the change is tested, not the notes.
            Assert.True(Pitch(inhale, 0.2) < Pitch(inhale, 1.1), $"{world} inhale does not rise");
            Assert.True(Pitch(exhale, 0.2) > Pitch(exhale, 1.3), $"{world} exhale does not fall");
        }
    }

    // Crossings per second of a 100 ms window, a rough pitch for a tone that dominates it.
    static double Pitch(float[] mono, double at)
    {
        // Time becomes an array index directly, so the sound must be mono; in a stereo buffer the
        // index would land at half the time.
        var start = (int)(at * Rate);
        var crossings = 0;
        for (var i = start + 1; i < start + Rate / 10; i++)
        {
            // Only upward crossings count, so one full wave counts once.
            if (mono[i - 1] < 0 && mono[i] >= 0)
            {
                crossings++;
            }
        }
        // The window is a tenth of a second, so 44 crossings mean about 440 Hz, and results move
        // in steps of 10 Hz.
        return crossings * 10.0;
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Eleven_tracks_share_one_timing_long_enough_for_the_longest_exercise(string world)
    {
        var tracks = Library.MusicTracks(world);
        Assert.Equal(11, tracks.Count);
        Assert.All(tracks, t =>
        {
            Assert.True(t.IsProcedural);
            Assert.Equal(Rate, t.Frequency);
            Assert.Equal(2, t.Channels);
            Assert.Equal(tracks[0].Samples, t.Samples);
        });
        // 30 minutes of exercise after calibration, the repeated warm-up cycles and the clock's last second.
        Assert.True(tracks[0].Length >= 30 * 60 + 60);
        // The length is a whole number of 10 s breathing cycles, 480000 frames each, so the track
        // does not stop in the middle of one.
        Assert.Equal(0, tracks[0].Samples % (Rate * 10));
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Every_level_adds_a_voice_one_can_hear_and_the_music_grows_a_little_louder(string world)
    {
        var levels = Library.MeasureMusic(world);
        Assert.Equal(11, levels.Count);
        // Growth from the lowest to the highest level, in dB: enough to notice, but not a jump in
        // volume.
        Assert.InRange(levels[10].RmsDbfs - levels[0].RmsDbfs, 2, 5);
        var tracks = Library.MusicTracks(world);
        for (var level = 0; level < tracks.Count; level++)
        {
            // Twenty seconds well inside the track, two whole cycles: about the music's loudness, never near full scale.
            var window = Read(tracks[level], 600L * Rate, 20 * Rate);
            Assert.InRange(SoundMeter.Dbfs(SoundMeter.Rms(window)), -27, -21);
            Assert.True(SoundMeter.Dbfs(SoundMeter.Peak(window)) <= -1);
            if (level > 0)
            {
                var m = levels[level];
                Assert.True(m.RmsDbfs >= levels[level - 1].RmsDbfs, $"{world} level {level} is quieter than level {level - 1}");
                // Heard, but not taking the level over.
                Assert.InRange(m.AddedVoiceDb, -15, -5);
                // Each level differs from the one before (a voice was added), not just in loudness.
                var below = Read(tracks[level - 1], 600L * Rate, 20 * Rate);
                // Brings the lower level to this one's loudness before subtracting. A track that
                // was only turned up would then leave a difference near zero and fail below.
                var scale = SoundMeter.Rms(window) / SoundMeter.Rms(below);
                var difference = 0.0;
                for (var i = 0; i < window.Length; i++)
                {
                    difference += Math.Pow(window[i] - below[i] * scale, 2);
                }
                // The root mean square of what remains after scaling, in units of full scale.
                Assert.True(Math.Sqrt(difference / window.Length) > 0.002, $"{world} level {level} sounds like level {level - 1}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Music_starts_and_ends_without_a_click(string world)
    {
        foreach (var track in Library.MusicTracks(world))
        {
            // The first 240 frames, or 5 ms. Indexes 0 and 1 are the left and right samples of the
            // first frame.
            var head = Read(track, 0, Rate / 200);
            Assert.True(Math.Abs(head[0]) < 1e-4 && Math.Abs(head[1]) < 1e-4, $"{track.Name} starts with a jump");
            // The limit is 0.01, stricter than for the short sounds.
            Assert.True(SoundMeter.MaxJump(head, 2) < ClickJump / 5, $"{track.Name} clicks at its start");
            // The last 100 ms; the final two samples are the last frame of both channels.
            var tail = Read(track, track.Samples - Rate / 10, Rate / 10);
            Assert.True(Math.Abs(tail[^1]) < 1e-3 && Math.Abs(tail[^2]) < 1e-3, $"{track.Name} ends away from silence");
            Assert.True(SoundMeter.MaxJump(tail, 2) < ClickJump / 5, $"{track.Name} clicks at its end");
        }
    }

    [Fact]
    public void The_music_swells_with_the_inhale_and_settles_with_the_exhale()
    {
        foreach (var world in SoundLibrary.Worlds)
        {
            var track = Library.MusicTracks(world)[4];
            double held = 0, rest = 0;
            // Six cycles, 2 to 7, leaving out the first 20 s of the track.
            for (var cycle = 2; cycle < 8; cycle++)
            {
                // Seconds 3 to 4 of the cycle, compared with seconds 9 to 10 below. Cycle 2 is
                // thus read at 23 s and at 29 s.
                held += SoundMeter.Rms(Read(track, (cycle * 10 + 3L) * Rate, Rate));
                rest += SoundMeter.Rms(Read(track, (cycle * 10 + 9L) * Rate, Rate));
            }
            Assert.True(held > rest * 1.2, $"{world}: {held / 6:0.0000} at the top of the breath, {rest / 6:0.0000} at rest");
        }
    }

    /// <summary>
    /// The positions cover the very start, an offset inside a cycle, a point about 1792 s in, and
    /// one 500 frames before 80 s, so that the read crosses from one cycle into the next.
    /// </summary>
    [Theory]
    [InlineData("reef", 0, 0L)]
    [InlineData("meadow", 10, 1_234_567L)]
    [InlineData("space", 5, 86_000_000L)]
    [InlineData("north", 7, 3_840_000L - 500)]
    public void A_track_gives_the_same_samples_for_the_same_position_however_it_is_read(string world, int level, long at)
    {
        var track = Library.MusicTracks(world)[level];
        var whole = Read(track, at, 4000);
        var pieces = new float[whole.Length];
        var done = 0;
        // Uneven sizes that add up to the 4000 frames of the whole read, so block borders fall at
        // odd places. Shorter pieces would leave zeros at the end of the buffer and fail the
        // comparison.
        foreach (var n in new[] { 1, 31, 33, 800, 1135, 2000 })
        {
            track.Read(at + done, pieces.AsSpan(done * 2, n * 2));
            done += n;
        }
        Assert.Equal(whole, pieces);
        // Reading the same place again, after the track has been read further on, shows that a
        // read does not depend on the one before.
        Assert.Equal(whole, Read(track, at, 4000));
        // A second library composes the very same music.
        Assert.Equal(whole, Read(new SoundLibrary().MusicTracks(world)[level], at, 4000));
    }

    const double AmbienceLoopSeconds = 20;

    [Theory]
    [MemberData(nameof(Worlds))]
    public void The_ambience_is_a_stereo_loop_of_two_cycles_8_dB_under_the_music_that_joins_without_a_click(string world)
    {
        var bed = Library.Ambience(world)!;
        Assert.Equal((2, Rate, (int)(AmbienceLoopSeconds * Rate)), (bed.Channels, bed.Frequency, bed.Samples));
        var all = Read(bed, 0, bed.Samples);
        var music = Read(Library.MusicTracks(world)[0], 600L * Rate, 20 * Rate);
        // A difference of two dB values, so 8 means that the ambience lies 8 dB below the lowest
        // music level.
        var under = SoundMeter.Dbfs(SoundMeter.Rms(music)) - SoundMeter.Dbfs(SoundMeter.Rms(all));
        Assert.InRange(under, 7, 9);
        Assert.True(SoundMeter.Dbfs(SoundMeter.Peak(all)) <= -12, $"{world} ambience peaks too high for a bed");

        // Round the loop: the step from its last frame to its first is one like any other in it.
        var steps = new List<double>();
        for (var i = 2; i < all.Length; i++)
        {
            // Two places back is the same channel's previous sample, as left and right alternate.
            steps.Add(Math.Abs(all[i] - all[i - 2]));
        }
        steps.Sort();
        // The 99th percentile rather than the largest step, so one rare big jump inside the loop
        // cannot excuse one at the join.
        var typical = steps[(int)(steps.Count * 0.99)];
        for (var c = 0; c < 2; c++)
        {
            // From the channel's sample in the last frame to its sample in the first, which is
            // what a player meets on looping.
            var join = Math.Abs(all[c] - all[all.Length - 2 + c]);
            Assert.True(join <= typical, $"{world} ambience jumps {join:0.0000} at its loop point (99 % of steps are below {typical:0.0000})");
        }
        // Not a still tone: the bed moves (swell) over the loop.
        var quarters = Enumerable.Range(0, 8).Select(q => SoundMeter.Rms(all.AsSpan(q * all.Length / 8, all.Length / 8))).ToList();
        Assert.True(quarters.Max() / quarters.Min() > 1.1, $"{world} ambience does not swell");
    }

    [Fact]
    public void Export_writes_every_sound_as_a_wav_that_reads_back()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pneumira-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var progress = new StringWriter();
            // One second of each music track keeps the export small; the loaded track is therefore
            // expected to have exactly Rate samples.
            var levels = SoundExporter.Export(dir, progress, musicSeconds: 1);
            // Five worlds, each with its effects, one ambience and eleven music tracks.
            Assert.Equal(5 * (SoundLibrary.EffectNames.Count + 1 + 11), levels.Count);
            var files = Directory.GetFiles(dir, "*.wav", SearchOption.AllDirectories);
            Assert.Equal(levels.Count, files.Length);
            var log = new EngineLog();
            var chest = AudioClipLoader.Load(Path.Combine(dir, "beach", "chest.wav"), log)!;
            Assert.Equal(Library.Clip("beach", "chest").Samples, chest.Samples);
            var music = AudioClipLoader.Load(Path.Combine(dir, "space", "music_10.wav"), log)!;
            Assert.Equal((2, Rate), (music.Channels, music.Samples));
            Assert.Contains("reef/inhale.wav", progress.ToString());
            // The ambience twice round its loop, listed with its levels.
            var reef = levels.Single(l => l.World == "reef" && l.Name == "ambience");
            Assert.Equal(2 * AmbienceLoopSeconds, reef.Seconds, 3);
            Assert.Matches(@"reef/ambience\.wav +40\.0 s +RMS +-33\.5 dBFS +peak", progress.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
