/*
 * Tests AudioManager and its playlist controller against a RecordingAudioOutput, which keeps the
 * voices for inspection instead of playing them, and checks the synthesised SoundLibrary. Setup
 * attaches the manager to a GameHost, so stepping the host drives fades and song changes.
 * PlaySound returns a voice number that indexes output.voices, or -1 when nothing was started.
 */
using StarQuiz.Engine.Audio;
using StarQuiz.Engine.Audio.Synth;

namespace StarQuiz.Engine.Tests.Audio;

public class AudioManagerTests
{
    /// <summary>
    /// At 1000 samples a second the sample count equals the length in milliseconds; the content is
    /// silence, as only names, lengths and voices matter here.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 0.1f) => new(name, new float[(int)(seconds * 1000)], 1000);

    private static (GameHost host, RecordingAudioOutput output, AudioManager audio) Setup(bool ready = true)
    {
        var host = new GameHost(seed: 1);
        var output = new RecordingAudioOutput(ready);
        var audio = new AudioManager(output);
        audio.Attach(host);
        audio.RegisterClip("WordBubble", Clip("WordBubble"));
        audio.RegisterClip("Countdown", Clip("Countdown"));
        audio.RegisterPlaylist("Lobby", Clip("Lobby", 8));
        // Two songs, so that moving on to the next one can be told apart from looping a single
        // one.
        audio.RegisterPlaylist("Quiz", Clip("Quiz A", 4), Clip("Quiz B", 4));
        return (host, output, audio);
    }

    [Fact]
    public void Without_a_device_every_call_is_skipped_quietly()
    {
        var (host, output, audio) = Setup(ready: false);
        Assert.False(audio.isReady);
        Assert.Equal(-1, audio.PlaySound("WordBubble"));
        audio.StopAllOfSound("WordBubble");
        var pc = audio.GetPlaylistController("PlaylistController");
        pc.StartPlaylist("Lobby");
        pc.FadeToVolume(0, 0.5f);
        pc.Pause();
        pc.Unpause();
        pc.StopPlaylist();
        audio.playlistsMuted = true;
        // Stepping afterwards shows that no call left a fade or song behind that starts later.
        host.StepSeconds(1);
        Assert.Empty(output.voices);
        Assert.Null(pc.currentPlaylist);
    }

    [Fact]
    public void Sounds_play_by_name_stop_by_name_and_respect_the_mixer_mute()
    {
        var (host, output, audio) = Setup();
        var warnings = new List<string>();
        host.log.AddSink((level, msg) => { if (level == "WARN") warnings.Add(msg); });
        int a = audio.PlaySound("WordBubble", 0.5f);
        int b = audio.PlaySound("WordBubble");
        int c = audio.PlaySound("Countdown");
        Assert.Equal(0.5f, output.voices[a].volume);
        Assert.False(output.voices[a].loop);
        // Stopping by name reaches both voices of that sound and leaves the other sound running.
        audio.StopAllOfSound("WordBubble");
        Assert.False(output.IsPlaying(a) || output.IsPlaying(b));
        Assert.True(output.IsPlaying(c));

        Assert.Equal(-1, audio.PlaySound("Nope"));
        Assert.Contains(warnings, w => w.Contains("Nope"));

        audio.mixerMuted = true;
        // While the mixer is muted a sound is not started at all, rather than played at volume 0.
        Assert.Equal(-1, audio.PlaySound("Countdown"));
        audio.mixerMuted = false;
        audio.masterVolume = 0.5f;
        Assert.Equal(0.5f, output.voices[audio.PlaySound("Countdown")].volume);
    }

    [Fact]
    public void Playlist_loops_fades_on_real_time_pauses_and_mutes()
    {
        var (host, output, audio) = Setup();
        var pc = audio.GetPlaylistController("PlaylistController");
        Assert.Same(audio.playlistController, pc);
        // A fade of zero length applies at once, and the volume carries over to the song started
        // next.
        pc.FadeToVolume(0, 0);
        pc.StartPlaylist("Lobby");
        var song = output.Last;
        // A playlist with a single song loops its voice.
        Assert.True(song.loop);
        Assert.Equal(0f, song.volume);
        host.time.timeScale = 0; // fades run while the game is paused (an advert on screen)
        pc.FadeToVolume(1, 0.5f);
        // Halfway through a fade of 0.5 seconds the volume is halfway from 0 to 1; the next 0.3
        // goes past the end and must stop at exactly 1.
        host.StepSeconds(0.25f);
        Assert.Equal(0.5f, song.volume, 0.05f);
        host.StepSeconds(0.3f);
        Assert.Equal(1f, song.volume);

        pc.StartPlaylist("Lobby");
        Assert.Single(output.voices); // already playing: goes on

        // Pausing silences the song but keeps its voice playing, so unpausing only has to restore
        // the volume.
        pc.Pause();
        Assert.Equal(0f, song.volume);
        Assert.True(song.playing);
        pc.Unpause();
        Assert.Equal(1f, song.volume);
        audio.playlistsMuted = true;
        Assert.Equal(0f, song.volume);
        audio.playlistsMuted = false;

        pc.StartPlaylist("Quiz");
        Assert.False(song.playing);
        var first = output.Last;
        Assert.Equal("Quiz A", first.clip.name);
        // Clearing the flag by hand mimics a voice reaching its end; the next step notices it and
        // starts the following song.
        first.playing = false; // the song ran out
        host.Step(1 / 60f);
        Assert.Equal("Quiz B", output.Last.clip.name);
        pc.StopPlaylist();
        Assert.False(output.Last.playing);
        Assert.Null(pc.currentPlaylist);
    }

    [Fact]
    public void Synthesised_library_has_a_distinct_audible_clip_for_every_name()
    {
        var all = SoundLibrary.CreateAll();
        Assert.Equal(SoundLibrary.effectNames.Length + SoundLibrary.playlistNames.Length, all.Count);
        var fingerprints = new HashSet<string>();
        foreach (var (name, clip) in all)
        {
            float peak = 0, energy = 0;
            foreach (var s in clip.samples) { peak = MathF.Max(peak, MathF.Abs(s)); energy += s * s; }
            Assert.InRange(peak, 0.3f, 1f);
            Assert.True(energy > 0, name);
            Assert.True(fingerprints.Add($"{clip.samples.Length}:{energy:0.000}"), $"{name} sounds like another one");
        }
        Assert.InRange(all["Countdown"].length, 0.02f, 0.2f);
        Assert.InRange(all["Lobby"].length, 8f, 20f);
        Assert.InRange(all["Quiz"].length, 5f, 20f);
        Assert.Null(SoundSynth.Create("NoSuchSound"));

        var audio = new AudioManager(new RecordingAudioOutput());
        SoundLibrary.RegisterAll(audio);
        // Effects and playlists are looked up separately: "Win" is known as a playlist and not as
        // a sound.
        Assert.True(audio.HasSound("WordBubble") && audio.HasPlaylist("Win") && !audio.HasSound("Win"));
    }

    [Fact]
    public void A_burst_of_one_sound_keeps_its_newest_voices_and_leaves_other_sounds_alone()
    {
        var (_, output, audio) = Setup();
        audio.maxVoicesPerSound = 3;
        audio.effectsBusGain = 0.5f;
        int other = audio.PlaySound("Countdown");
        var hits = Enumerable.Range(0, 5).Select(_ => audio.PlaySound("WordBubble")).ToArray();
        // With room for three, the fourth and fifth hits each push out the oldest remaining one,
        // so the first two stop.
        Assert.Equal(new[] { false, false, true, true, true }, hits.Select(output.IsPlaying));
        Assert.True(output.IsPlaying(other));
        // The effects gain scales the default volume of 1 down to 0.5.
        Assert.Equal(0.5f, output.voices[hits[4]].volume);

        // A voice that ended by itself frees its place without stealing.
        output.Stop(hits[2]);
        // Two voices are left after the stop, so the new one is the third and fits the limit.
        int next = audio.PlaySound("WordBubble");
        Assert.True(output.IsPlaying(hits[3]) && output.IsPlaying(hits[4]) && output.IsPlaying(next));
    }
}
