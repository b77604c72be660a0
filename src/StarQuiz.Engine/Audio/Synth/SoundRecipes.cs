/*
 * Builds each named sound by drawing layers into a blank SoundSynth buffer and returning it for
 * SoundSynth.Create to wrap as a clip. Effects are single chains inside the switch, while the four
 * songs have their own methods. Layers add into the same buffer, so their order matters little,
 * but Normalize has to come last: it rescales the finished sum and fades both ends. Volumes within
 * a recipe therefore only set the balance between layers, and the Normalize argument sets how loud
 * the result is.
 */
namespace StarQuiz.Engine.Audio.Synth;

/// <summary>What each named sound and song is made of.</summary>
internal static class SoundRecipes
{
    /// <summary>
    /// Matches the name exactly, capitals included, and gives null for an unknown one.
    /// SoundLibrary.CreateAll stores the result without a null check, so each name listed there
    /// needs a case here.
    /// </summary>
    public static SoundSynth? Make(string name)
    {
        switch (name)
        {
            case "WordBubble": return S(0.12f).Tone(0, 0.1f, 900, 0.8f, Wave.Sine, 320, 0.002f, 3f).Normalize(0.6f);
            case "Countdown": return S(0.08f).Tone(0, 0.05f, 1760, 0.6f, Wave.Square, 1500, 0.001f, 4f).Noise(0, 0.015f, 0.4f, 6000, 2000, 3f).Normalize(0.6f);
            case "AnswerRight":
                // Notes 84, 88, 91 and 96 form a rising major chord. They start 0.08 s apart but
                // ring about half a second, so they overlap; the last ends at 0.79 s, just inside
                // the 0.8 s buffer.
                return S(0.8f).Bell(0, 0.5f, SoundSynth.Midi(84), 0.6f).Bell(0.08f, 0.5f, SoundSynth.Midi(88), 0.6f)
                    .Bell(0.16f, 0.55f, SoundSynth.Midi(91), 0.6f).Bell(0.24f, 0.55f, SoundSynth.Midi(96), 0.7f).Normalize();
            case "AnswerWrong":
                // Two saws 6.5 Hz apart beat against each other, which makes the buzz; the gap
                // narrows to 5 Hz as both glide down.
                return S(0.5f).Tone(0, 0.45f, 110, 0.5f, Wave.Saw, 98, 0.01f, 1f).Tone(0, 0.45f, 116.5f, 0.5f, Wave.Saw, 103, 0.01f, 1f).Normalize(0.7f);
            case "Hit": return S(0.3f).Tone(0, 0.25f, 140, 1f, Wave.Sine, 40, 0.001f, 2f).Noise(0, 0.08f, 0.6f, 3000, 400, 2f).Normalize(0.85f);
            case "PopupSound": return S(0.15f).Tone(0, 0.12f, 520, 0.7f, Wave.Triangle, 980, 0.003f, 2f).Normalize(0.6f);
            case "PopupClose": return S(0.15f).Tone(0, 0.12f, 980, 0.7f, Wave.Triangle, 480, 0.003f, 2f).Normalize(0.55f);
            case "Popup_Resurrection_close":
                return S(0.5f).Tone(0, 0.45f, 660, 0.6f, Wave.Triangle, 220, 0.004f, 1.4f).Tone(0.05f, 0.4f, 495, 0.4f, Wave.Sine, 165, 0.004f, 1.4f).Normalize(0.55f);
            case "QuizReady": return S(0.7f).Bell(0, 0.35f, SoundSynth.Midi(79), 0.6f).Bell(0.25f, 0.45f, SoundSynth.Midi(84), 0.7f).Normalize();
            case "QuizQuestion": return S(0.6f).Bell(0, 0.6f, SoundSynth.Midi(88), 0.8f).Bell(0, 0.6f, SoundSynth.Midi(76), 0.4f).Normalize(0.7f);
            case "QuizMove": return S(0.18f).Noise(0, 0.16f, 0.8f, 800, 5000, 1.5f).Tone(0, 0.1f, 300, 0.3f, Wave.Sine, 600).Normalize(0.5f);
            case "GeneralBtn": return S(0.06f).Tone(0, 0.04f, 1200, 0.6f, Wave.Triangle, 900, 0.001f, 3f).Normalize(0.5f);
            // The last two arguments are vibrato: 18 swings a second, each moving the pitch 8%
            // either way on top of the glide.
            case "CharacterTouch": return S(0.35f).Tone(0, 0.3f, 280, 0.8f, Wave.Sine, 620, 0.005f, 1.5f, 18, 0.08f).Normalize(0.6f);
            case "Remove1": return S(0.45f).Noise(0, 0.4f, 0.5f, 6000, 9000, 0.8f).Normalize(0.4f);
            case "Remove2": return S(0.9f).Noise(0, 0.85f, 1f, 2500, 150, 1.6f).Tone(0, 0.5f, 90, 0.8f, Wave.Sine, 30, 0.001f, 2f).Normalize(0.9f);
            case "SkinSetChange":
                return S(0.5f).Bell(0, 0.3f, SoundSynth.Midi(91), 0.5f).Bell(0.06f, 0.3f, SoundSynth.Midi(95), 0.5f).Bell(0.12f, 0.35f, SoundSynth.Midi(98), 0.5f).Normalize(0.6f);
            case "SkinPurchase":
                // A toFreq of 0 makes Tone hold its pitch; it is passed only to reach the attack
                // and decay arguments after it.
                return S(0.45f).Tone(0, 0.08f, SoundSynth.Midi(83), 0.5f, Wave.Square, 0, 0.002f, 0.5f).Tone(0.08f, 0.35f, SoundSynth.Midi(88), 0.5f, Wave.Square, 0, 0.002f, 2f).Normalize(0.6f);
            case "CharacterChange": return S(0.3f).Noise(0, 0.25f, 0.5f, 500, 6000, 1.2f).Tone(0, 0.25f, 400, 0.4f, Wave.Sine, 900).Normalize(0.6f);
            case "UI_back": return S(0.1f).Tone(0, 0.08f, 600, 0.6f, Wave.Triangle, 380, 0.002f, 2f).Normalize(0.5f);
            // Confirm steps up from 660 to 990 Hz and cancel down to 440, the same 3:2 ratio in
            // opposite directions.
            case "UI_confirm": return S(0.2f).Tone(0, 0.07f, 660, 0.6f, Wave.Triangle).Tone(0.07f, 0.1f, 990, 0.6f, Wave.Triangle).Normalize(0.55f);
            case "UI_cancel": return S(0.2f).Tone(0, 0.07f, 660, 0.6f, Wave.Triangle).Tone(0.07f, 0.1f, 440, 0.6f, Wave.Triangle).Normalize(0.55f);
            case "ScrollEnd": return S(0.08f).Tone(0, 0.06f, 420, 0.6f, Wave.Sine, 300, 0.001f, 3f).Normalize(0.4f);
            case "Lobby": return Lobby();
            case "Quiz": return Quiz();
            case "Win": return Win();
            case "Lose": return Lose();
            default: return null;
        }
    }

    /// <summary>
    /// Returns a new synth each call, so the noise generator restarts from its seed and a recipe
    /// repeats exactly. 0.5 s gives 11025 samples; layers running past the end are cut.
    /// </summary>
    private static SoundSynth S(float seconds) => SoundSynth.Blank(seconds);

    // Relaxed: 90 bpm, soft pads under a gentle triangle tune, 4 bars that loop.
    private static SoundSynth Lobby()
    {
        const float beat = 60f / 90f;
        // Exactly 4 bars of 4 beats, about 10.67 s, so the loop restarts on the beat. Changing the
        // bar count means changing this too.
        var s = S(beat * 16);
        int[][] chords = [[60, 64, 67, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 65]];
        for (int bar = 0; bar < 4; bar++)
        {
            var f = new float[4];
            for (int i = 0; i < 4; i++) f[i] = SoundSynth.Midi(chords[bar][i]);
            // Chord divides the volume by its note count, so each of the four notes gets 0.0875.
            s.Chord(bar * 4 * beat, 4 * beat, 0.35f, Wave.Sine, 0.6f, f);
            s.Tone(bar * 4 * beat, 2 * beat, SoundSynth.Midi(chords[bar][0] - 12), 0.3f, Wave.Triangle, 0, 0.02f, 1.2f);
            s.Tone((bar * 4 + 2) * beat, 2 * beat, SoundSynth.Midi(chords[bar][0] - 12), 0.25f, Wave.Triangle, 0, 0.02f, 1.2f);
        }
        // 32 half-beat steps fill the 16 beats; a 0 is silent but still takes its step.
        s.Melody(0, beat / 2, 0.3f, Wave.Triangle,
            [76, 0, 74, 72, 71, 72, 74, 0, 72, 0, 71, 69, 67, 69, 71, 0, 69, 0, 67, 65, 64, 65, 67, 69, 71, 0, 74, 72, 71, 0, 67, 0]);
        return s.Normalize(0.55f);
    }

    // Driving: 140 bpm, octave bass on eighths, square arpeggio, hi-hat noise.
    private static SoundSynth Quiz()
    {
        const float beat = 60f / 140f;
        var s = S(beat * 16);
        int[] roots = [45, 41, 43, 40];
        for (int bar = 0; bar < 4; bar++)
        {
            for (int e = 0; e < 8; e++)
            {
                float at = (bar * 4 + e * 0.5f) * beat;
                // Odd eighths jump an octave: in bar 0, note 45 alternates with 57.
                int n = roots[bar] + (e % 2 == 0 ? 0 : 12);
                s.Tone(at, beat * 0.45f, SoundSynth.Midi(n), 0.5f, Wave.Saw, 0, 0.003f, 1.5f);
                s.Noise(at, 0.03f, 0.15f, 9000, 9000, 3f);
                // Steps of 0, 3, 7 and 12 semitones spell a minor chord two octaves above the
                // root, twice a bar: 69, 72, 76, 81 in bar 0.
                s.Tone(at, beat * 0.4f, SoundSynth.Midi(roots[bar] + 24 + (e % 4 == 0 ? 0 : e % 4 == 1 ? 3 : e % 4 == 2 ? 7 : 12)), 0.2f, Wave.Square, 0, 0.003f, 2f);
            }
            s.Tone(bar * 4 * beat, 0.12f, 60, 0.7f, Wave.Sine, 35, 0.001f, 2f);
            s.Tone((bar * 4 + 2) * beat, 0.12f, 60, 0.7f, Wave.Sine, 35, 0.001f, 2f);
        }
        return s.Normalize(0.55f);
    }

    // Fanfare: rising major triad calls into a held chord.
    private static SoundSynth Win()
    {
        const float beat = 0.16f;
        var s = S(3f);
        // The lengths add up to 10.5 beats, which is where the chord and noise below enter; change
        // them together.
        s.Melody(0, beat, 0.5f, Wave.Square, [67, 72, 76, 79, 0, 76, 79], [1, 1, 1, 2, 0.5f, 1, 4], 1f);
        // Starts at 1.68 s and would last until 3.28 s, but the 3 s buffer ends it first, and
        // Normalize fades that edge.
        s.Chord(beat * 10.5f, 1.6f, 0.6f, Wave.Saw, 1.3f, SoundSynth.Midi(72), SoundSynth.Midi(76), SoundSynth.Midi(79), SoundSynth.Midi(84));
        s.Noise(beat * 10.5f, 0.4f, 0.2f, 9000, 4000, 2f);
        return s.Normalize(0.7f);
    }

    // A short phrase in A minor falling to its root.
    private static SoundSynth Lose()
    {
        const float beat = 0.3f;
        var s = S(2.6f);
        // The tune ends on 64, an E, held from beat 3; the root A arrives as note 57 in the chord
        // starting at that same moment.
        s.Melody(0, beat, 0.5f, Wave.Triangle, [69, 67, 65, 64], [1, 1, 1, 4], 1.2f);
        s.Chord(beat * 3, 1.3f, 0.4f, Wave.Sine, 1.5f, SoundSynth.Midi(57), SoundSynth.Midi(60), SoundSynth.Midi(64));
        return s.Normalize(0.6f);
    }
}
