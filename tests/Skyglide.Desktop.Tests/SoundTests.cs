/*
 * Checks the game's sound by measuring rendered sample arrays instead of listening to them. The
 * effect and music tests pin length, loudness, repeatability and the seam of the loop. The limiter
 * tests then mix those same renders and check that a pile-up is held down while ordinary play
 * passes unchanged. The last two classes leave samples aside: one follows the mute choice through
 * the preferences, the other checks when a playing source counts as gone. Each test renders or
 * builds what it needs, so none depends on another having run.
 */
using Skyglide.Desktop.Ports;
using Skyglide.Desktop.Window;
using Skyglide.Engine;

public class EffectSynthTests
{
    /// <summary>
    /// Gives one case for each name in GameSounds.All, so a sound added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Effects() => new(GameSounds.All);

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_made_audible_short_and_fits_over_the_music_without_clipping(string name)
    {
        var samples = EffectSynth.Render(name);
        Assert.NotNull(samples);
        // Dividing the length by the rate alone treats the array as mono, one float per moment of
        // sound.
        float seconds = samples!.Length / (float)Synth.SampleRate;
        Assert.InRange(seconds, 0.04f, 1.5f);
        float peak = Synth.Peak(samples);
        Assert.InRange(peak, 0.25f, EffectSynth.EffectPeak);
        // Adding the two peaks takes the worst case, where both fall on the same sample. Below 1
        // the sum stays within full scale without help from the limiter.
        Assert.True(peak + MusicSynth.MusicPeak < 1f, $"{name} over the music reaches {peak + MusicSynth.MusicPeak}");
        // A NaN compares false with everything, so a search for the peak can pass over it. Each
        // sample is therefore checked by itself.
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        // It ends in silence, so a voice cut at its end makes no click.
        Assert.True(MathF.Abs(samples[^1]) < 0.01f, $"{name} ends at {samples[^1]}");
    }

    [Fact]
    public void The_effects_and_the_music_render_the_same_every_time()
    {
        // Both renders are compared sample by sample, so an unseeded random number or state left
        // over from the first call would fail here.
        foreach (var name in GameSounds.All) Assert.Equal(EffectSynth.Render(name), EffectSynth.Render(name));
        Assert.Equal(MusicSynth.BackgroundLoopWav(), MusicSynth.BackgroundLoopWav());
        Assert.Null(EffectSynth.Render("no-such-effect"));
    }

    [Fact]
    public void The_collect_ticks_climb_in_pitch()
    {
        // Each tick is a bell; its zero crossings in the first 30 ms give its pitch.
        var samples = EffectSynth.Render(GameSounds.Collect)!;
        // Compares the 30 ms at the start with the 30 ms that begin half a second in. A steady
        // tone of f Hz crosses zero 2f times a second, so 1000 Hz gives about 60 crossings in the
        // window; the factor 1.3 asks for a clear climb, not a rounding difference.
        double first = Crossings(samples, 0), later = Crossings(samples, Synth.Samples(0.5f));
        Assert.True(later > first * 1.3, $"{first} then {later} crossings");
    }

    /// <summary>
    /// Counts sign changes between neighbouring samples, with zero taken as positive: -0.1, 0, 0.1
    /// is one crossing, not two. The array must reach 30 ms past start, or the read runs out of
    /// range.
    /// </summary>
    static int Crossings(float[] s, int start)
    {
        int n = 0;
        for (int i = start + 1; i < start + Synth.Samples(0.03f); i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }
}

public class MusicLoopTests
{
    [Fact]
    public void The_loop_lasts_over_30_seconds_at_a_level_under_the_effects()
    {
        var loop = MusicSynth.BackgroundLoop();
        double seconds = loop.Length / (double)Synth.SampleRate;
        Assert.InRange(seconds, 30.0, 60.0);
        // Four beats a bar at 60 / Bpm seconds a beat: 16 bars at 120 would last 16 * 4 * 60 / 120
        // = 32 seconds. A loop cut short or padded by more than 10 ms fails.
        Assert.Equal(MusicSynth.Bars * 4 * 60.0 / MusicSynth.Bpm, seconds, 0.01);
        Assert.Equal(MusicSynth.MusicPeak, Synth.Peak(loop), 3);
        Assert.True(MusicSynth.MusicPeak < EffectSynth.EffectPeak);
    }

    [Fact]
    public void Its_second_section_is_not_a_repeat_of_the_first()
    {
        var loop = MusicSynth.BackgroundLoop();
        // Sample index where the second section begins. Multiplying before dividing keeps the
        // integer division from losing the fraction, and the loop below reads up to 2 * half, so
        // SectionB may be at most half of Bars.
        int half = loop.Length * MusicSynth.SectionB / MusicSynth.Bars;
        // An exact repeat would leave diff at 0, so asking for more than one times the energy puts
        // the limit midway between a copy and unrelated music.
        double diff = 0, energy = 0;
        for (int i = 0; i < half; i++)
        {
            diff += (loop[i] - loop[half + i]) * (loop[i] - loop[half + i]);
            energy += loop[i] * loop[i];
        }
        // Two unrelated signals of equal loudness differ by about twice the energy of one.
        Assert.True(diff > energy, $"difference {diff:0.0} against energy {energy:0.0}");
    }

    [Fact]
    public void The_loop_ends_where_it_starts()
    {
        var loop = MusicSynth.BackgroundLoop();
        // Notes ringing past the end were wrapped to the start: no step at the seam bigger than the music's own.
        float seam = MathF.Abs(loop[0] - loop[^1]);
        // The yardstick is the largest step between neighbours inside the loop, so the test needs
        // no fixed threshold that a change to the music would upset.
        float biggest = 0;
        for (int i = 1; i < loop.Length; i++) biggest = MathF.Max(biggest, MathF.Abs(loop[i] - loop[i - 1]));
        Assert.True(seam <= biggest, $"seam {seam}, biggest step {biggest}");
    }
}

public class MixLimiterTests
{
    [Fact]
    public void A_pile_up_of_the_music_and_every_effect_never_passes_the_ceiling()
    {
        var music = MusicSynth.BackgroundLoop();
        // Three seconds of interleaved stereo: moment i sits at 2i for the left and 2i + 1 for the
        // right, and both get the same mono music.
        var mix = new float[Synth.SampleRate * 3 * 2];
        for (int i = 0; i < mix.Length / 2; i++) mix[2 * i] = mix[2 * i + 1] = music[i];
        // Every effect at once, twice over, a few milliseconds apart: far louder than full scale.
        int offset = 0;
        for (int round = 0; round < 2; round++)
            foreach (var name in GameSounds.All)
            {
                var fx = EffectSynth.Render(name)!;
                // The second condition drops what would ring past the end of the three seconds.
                for (int i = 0; i < fx.Length && offset + i < mix.Length / 2; i++)
                {
                    mix[2 * (offset + i)] += fx[i];
                    mix[2 * (offset + i) + 1] += fx[i];
                }
                offset += Synth.Samples(0.01f);
            }
        // Proves that the input really is too loud. Without this a quiet mix would pass the
        // ceiling check with the limiter doing nothing.
        Assert.True(Synth.Peak(mix) > 1.5f);
        // Process changes the array in place; the second argument is the number of interleaved
        // channels, 2 here and 1 for the mono mix in the next test.
        new MixLimiter().Process(mix, 2);
        Assert.True(Synth.Peak(mix) <= MixLimiter.Ceiling, $"peak {Synth.Peak(mix)}");
    }

    [Fact]
    public void The_music_with_one_effect_passes_untouched()
    {
        var music = MusicSynth.BackgroundLoop();
        var fx = EffectSynth.Render(GameSounds.Win)!;
        // As long as the effect, which is at most 1.5 seconds, so indexing the loop of over 30
        // seconds stays in range.
        var mix = new float[fx.Length];
        for (int i = 0; i < mix.Length; i++) mix[i] = music[i] + fx[i];
        // The limiter writes into mix, so the comparison needs a copy taken first. It is exact:
        // even a gain of 0.999 would fail.
        var before = (float[])mix.Clone();
        new MixLimiter().Process(mix, 1);
        Assert.Equal(before, mix);
    }
}

public class MuteSwitchTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, false)]
    public void The_kept_choice_is_read_and_a_flip_is_kept(int? stored, bool muted)
    {
        var prefs = new PrefsStore();
        // Null leaves the key unset, as on a first launch, which must read as not muted. The case
        // of 7 shows that only 1 means muted.
        if (stored is { } v) prefs.SetInt(MuteSwitch.PrefsKey, v);
        var mute = new MuteSwitch();
        mute.Load(prefs);
        Assert.Equal(muted, mute.Muted);
        mute.Toggle(prefs);
        Assert.Equal(!muted, mute.Muted);
        // The fallback of -1 tells a missing key from a stored 0. With 7 stored, the switch loads
        // as unmuted and the flip writes 1.
        Assert.Equal(muted ? 0 : 1, prefs.GetInt(MuteSwitch.PrefsKey, -1));
        Assert.Equal(muted ? MuteSwitch.UnmutedText : MuteSwitch.MutedText, mute.Note);
    }
}

public class AudioSourceReleaseTests
{
    // The window's audio keeps the sources it plays; one kept past its scene's reload held that
    // whole scene alive, so every payout left a scene behind.
    [Fact]
    public void A_playing_source_is_let_go_once_its_scene_is_reloaded_and_the_new_scenes_is_kept()
    {
        var runtime = new Skyglide.Engine.Runtime(new Skyglide.Engine.PrefsStore(), new Skyglide.Engine.ManualClock(new DateTime(2026, 1, 1)), 1);
        var sources = new List<Skyglide.Engine.AudioSource>();
        // The builder adds a source each time the scene is loaded, so sources[0] belongs to the
        // first load and sources[1] to the second.
        runtime.RegisterScene("S", s => sources.Add(s.CreateObject("Music").AddComponent<Skyglide.Engine.AudioSource>()));
        runtime.LoadScene("S");
        runtime.RunFrame(1f / 60f);
        sources[0].Play();
        Assert.False(Skyglide.Desktop.Ports.RaylibAudio.IsGone(sources[0]));

        runtime.LoadScene("S");
        runtime.RunFrame(1f / 60f);
        sources[1].Play();
        // The first source was never stopped, so the reload alone must make it count as gone. The
        // last assertion covers the other way out, a plain Stop while the scene lives on.
        Assert.True(Skyglide.Desktop.Ports.RaylibAudio.IsGone(sources[0]));
        Assert.False(Skyglide.Desktop.Ports.RaylibAudio.IsGone(sources[1]));
        sources[1].Stop();
        Assert.True(Skyglide.Desktop.Ports.RaylibAudio.IsGone(sources[1]));
    }
}
