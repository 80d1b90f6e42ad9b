/*
 * Builds two looping stereo tracks. Menu and Level each create a Song, place notes and drum hits
 * on it in beats counted from zero, and call Finish last to get the PcmSound. The instrument
 * methods of Song render mono sounds and hand them to Place, which adds them to the left, right
 * and room buffers that the Song owns. Finish turns the room buffer into echoes, mixes them in and
 * sets the level, so a note added later is missing from the result. Tune and Chord supply pitches
 * as MIDI note numbers.
 */
using System.Globalization;

namespace Scopefall.Content.Audio;

/// <summary>
/// The two music loops, written as short scores and rendered by a small sequencer: chords on a
/// soft pad and an electric piano, a bass line, a lead tune and light drums. Every note's tail
/// wraps round the end of the buffer and the room echo is circular, so each track loops without
/// a seam.
/// </summary>
internal static class MusicTracks
{
    /// <summary>Home screen: an unhurried A-minor loop, 16 bars at 84 bpm (about 46 s).</summary>
    public static PcmSound Menu()
    {
        var song = new Song(bpm: 84, bars: 16, seed: 101);
        var chords = new[] { Chord.Am, Chord.F, Chord.C, Chord.G };
        for (int bar = 0; bar < song.bars; bar++)
        {
            var c = chords[bar % 4];
            float t = bar * 4;
            song.Pad(t, 4f, c.notes, 0.10f);
            // Piano: the chord on one, a lighter echo of it on the and of two.
            song.Piano(t, 1.5f, c.notes, 0.11f);
            song.Piano(t + 2.5f, 1.5f, c.notes, 0.06f);
            // The bass follows the chord's root, not its voicing: for Am (57) these three notes
            // are 45, 45 and 52, the fifth that leads into the next bar.
            song.Bass(t, 2.5f, c.root - 12, 0.30f);
            song.Bass(t + 2.5f, 0.5f, c.root - 12, 0.18f);
            song.Bass(t + 3f, 1f, c.root - 5, 0.22f);
            for (int e = 0; e < 8; e++) song.Shaker(t + e * 0.5f, e % 2 == 1 ? 0.05f : 0.03f);
            if (bar >= 4)
            {
                song.Kick(t, 0.35f);
                song.Kick(t + 2f, 0.3f);
                song.Rim(t + 1f, 0.08f);
                song.Rim(t + 3f, 0.08f);
            }
            // For Am the notes are 57 60 64 57, then 72 76 69 72: e % 3 keeps counting across the
            // octave jump, so the upper half starts on the middle chord note.
            if (bar >= 12)
                for (int e = 0; e < 8; e++)   // the closing bars trade the tune for a rippling arpeggio
                    song.Pluck(t + e * 0.5f, 0.5f, c.notes[e % 3] + (e >= 4 ? 12 : 0), 0.07f, e % 2 == 0 ? -0.4f : 0.4f);
        }
        // Eight bars of four beats, so the tune enters with the drums at bar 4 (beat 16) and stops
        // at beat 48, where the arpeggio takes over.
        song.Lead(16f, Tune.Parse(
            "E5:1.5 D5:.5 C5:1 A4:1 | C5:1.5 A4:.5 G4:1 A4:1 | G4:1 C5:1 E5:1.5 D5:.5 | D5:3 -:1 |" +
            "E5:1 G5:1 E5:1 D5:1 | C5:1.5 D5:.5 C5:1 A4:1 | G4:1.5 A4:.5 C5:1 D5:1 | B4:2 -:2"), 0.19f, LeadVoice.Flute);
        return song.Finish("musicBG");
    }

    /// <summary>In a level: a driving D-minor loop whose second and fourth phrases turn to A major, 16 bars at 104 bpm (about 37 s).</summary>
    public static PcmSound Level()
    {
        var song = new Song(bpm: 104, bars: 16, seed: 202);
        var first = new[] { Chord.Dm, Chord.Bb, Chord.F, Chord.C };
        var second = new[] { Chord.Dm, Chord.Bb, Chord.Gm, Chord.A };
        for (int bar = 0; bar < song.bars; bar++)
        {
            // bar / 4 is the phrase: 0 and 2 use first, 1 and 3 use second. Bar 7 gives phrase 1
            // and index 3, so it plays A.
            var c = (bar / 4 % 2 == 0 ? first : second)[bar % 4];
            float t = bar * 4;
            song.Pad(t, 4f, c.notes, 0.07f);
            // A muted eighth-note bass: root, root, octave, root; the fifth leads into the next bar.
            for (int e = 0; e < 8; e++)
            {
                int note = c.root - 12 + (e == 2 || e == 6 ? 12 : 0) + (e == 7 ? 7 : 0);
                song.Bass(t + e * 0.5f, 0.4f, note, e % 2 == 0 ? 0.26f : 0.18f);
            }
            int[] steps = { 0, 1, 2, 1, 0, 2, 1, 2 };
            for (int e = 0; e < 8; e++)
                song.Pluck(t + e * 0.5f, 0.45f, c.notes[steps[e]] + 12, e % 2 == 0 ? 0.07f : 0.05f, e % 2 == 0 ? -0.35f : 0.35f);
            song.Kick(t, 0.45f);
            song.Kick(t + 2f, 0.4f);
            song.Kick(t + 2.5f, 0.25f);
            song.Snare(t + 1f, 0.16f);
            song.Snare(t + 3f, 0.16f);
            if (bar % 4 == 3) song.Snare(t + 3.5f, 0.09f);   // a little pick-up into each phrase
            for (int e = 0; e < 8; e++) song.Hat(t + e * 0.5f, e % 2 == 1 ? 0.05f : 0.03f);
        }
        // Both tunes last 16 beats and sit over phrases that use second: this one over bars 4 to
        // 7, the next over bars 12 to 15. Their closing C#5 belongs to the A chord there.
        song.Lead(16f, Tune.Parse(
            "D5:.5 F5:.5 A5:1 G5:.5 F5:.5 E5:1 | F5:1.5 D5:.5 -:2 | D5:.5 E5:.5 F5:1 G5:1 A#5:1 | A5:2 E5:1 C#5:1"), 0.15f, LeadVoice.Reed);
        song.Lead(48f, Tune.Parse(
            "A5:.5 G5:.5 F5:1 E5:.5 F5:.5 D5:1 | D5:1.5 F5:.5 -:2 | G5:.5 F5:.5 D5:1 A#4:1 D5:1 | C#5:2 E5:1 A4:1"), 0.15f, LeadVoice.Reed);
        return song.Finish("musicGame");
    }

    /// <summary>
    /// The bass is built from root, the other chord parts from notes, which need not start on the
    /// root: F has root 53 but notes 57 60 65. Pad's panning and the arpeggios count on three
    /// notes. Bars share these arrays, so they must not be changed.
    /// </summary>
    private readonly record struct Chord(int root, int[] notes)
    {
        // Voiced around middle C so every chord sits in the same register.
        public static readonly Chord Am = new(57, new[] { 57, 60, 64 });
        public static readonly Chord F = new(53, new[] { 57, 60, 65 });
        public static readonly Chord C = new(48, new[] { 55, 60, 64 });
        public static readonly Chord G = new(55, new[] { 55, 59, 62 });
        public static readonly Chord Dm = new(50, new[] { 57, 62, 65 });
        public static readonly Chord Bb = new(46, new[] { 58, 62, 65 });
        public static readonly Chord Gm = new(55, new[] { 55, 58, 62 });
        public static readonly Chord A = new(57, new[] { 57, 61, 64 });
    }

    private enum LeadVoice { Flute, Reed }

    /// <summary>A tune as (start beat, length in beats, MIDI note) from a text like "E5:1.5 D5:.5 -:1 | …".</summary>
    private static class Tune
    {
        /// <summary>
        /// Indexed by letter minus 'A'. A and B are the highest because octave numbers change at C,
        /// not at A.
        /// </summary>
        private static readonly int[] Steps = { 9, 11, 0, 2, 4, 5, 7 };   // A B C D E F G from C

        /// <summary>
        /// Start times are running sums of the lengths, counted from the tune's own beginning; Lead
        /// adds the beat where the tune is placed. A rest moves the time on without adding a note.
        /// </summary>
        public static List<(float at, float length, int note)> Parse(string text)
        {
            var notes = new List<(float, float, int)>();
            float at = 0f;
            // Bar lines are for the reader only.
            foreach (var token in text.Split(new[] { ' ', '|' }, StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = token.Split(':');
                float length = float.Parse(parts[1], CultureInfo.InvariantCulture);
                if (parts[0] != "-") notes.Add((at, length, Midi(parts[0])));
                at += length;
            }
            return notes;
        }

        /// <summary>
        /// Takes a capital A to G, an optional sharp and a one-digit octave. A#5 gives step 9 + 1 =
        /// 10 and 12 * 6 + 10 = 82. There is no flat sign, so B flat is written A#.
        /// </summary>
        private static int Midi(string name)
        {
            int step = Steps[name[0] - 'A'];
            int i = 1;
            if (name[i] == '#') { step++; i++; }
            int octave = name[i] - '0';
            return 12 * (octave + 1) + step;
        }
    }

    private sealed class Song
    {
        public readonly int bars;
        private readonly float _beat;
        private readonly int _frames;
        /// <summary>
        /// Running sums over the whole loop. _room is a mono send that gathers what the echo will
        /// be fed; Finish reads all three and leaves them unchanged.
        /// </summary>
        private readonly float[] _left, _right, _room;
        private readonly Synth _s;
        // Scores repeat their notes bar after bar; each tonal note is rendered once.
        private readonly Dictionary<(char kind, int note, float beats), float[]> _rendered = new();

        public Song(float bpm, int bars, uint seed)
        {
            this.bars = bars;
            _beat = 60f / bpm;
            _frames = Synth.Frames(_beat * 4 * bars);
            _left = new float[_frames];
            _right = new float[_frames];
            _room = new float[_frames];
            _s = new Synth(seed * 2654435761u);
        }

        private float Seconds(float beats) => beats * _beat;

        /// <summary>
        /// The key must cover everything the render depends on, so each instrument has its own
        /// kind, and gain, pan and position are left to Place. Menu's two piano chords in a bar are
        /// both 1.5 beats long, so they share renders despite different gains. The array returned
        /// is the cached one and must not be written to.
        /// </summary>
        private float[] Rendered(char kind, int note, float beats, Func<float[]> render)
        {
            if (!_rendered.TryGetValue((kind, note, beats), out var b)) _rendered[(kind, note, beats)] = b = render();
            return b;
        }

        /// <summary>Adds a mono sound at a beat, panned, with a share sent to the room echo; the tail wraps.</summary>
        private void Place(float[] sound, float atBeats, float gain, float pan, float room)
        {
            // Converted from the absolute beat, so rounding to frames does not build up along the
            // track. A negative beat would give a negative index below.
            int start = Synth.Frames(Seconds(atBeats));
            // Panning only turns down the far side: -0.4 keeps the left at full gain and cuts the
            // right to 0.6.
            float lg = gain * MathF.Min(1f, 1f - pan), rg = gain * MathF.Min(1f, 1f + pan);
            for (int i = 0; i < sound.Length; i++)
            {
                int k = (start + i) % _frames;
                float v = sound[i];
                _left[k] += v * lg;
                _right[k] += v * rg;
                _room[k] += v * gain * room;
            }
        }

        public void Pad(float at, float beats, int[] notes, float gain)
        {
            float length = Seconds(beats);
            for (int n = 0; n < notes.Length; n++)
            {
                float hz = Synth.NoteHz(notes[n]);
                var b = Rendered('p', notes[n], beats, () =>
                {
                    // The buffer outlasts the note by the 0.8 s release given to Ahr, so the fade
                    // runs on under the next chord.
                    var b = new float[Synth.Frames(length + 0.8f)];
                    for (int i = 0; i < b.Length; i++)
                    {
                        float t = i / (float)Synth.Rate;
                        float env = Synth.Ahr(t, 0.35f, length, 0.8f);
                        // The two triangles are 0.3% flat and sharp, so they drift in and out of
                        // step: around 220 Hz they are 219.34 and 220.66 Hz and beat about 1.3
                        // times a second.
                        b[i] = (Synth.Triangle(t * hz * 0.997) + Synth.Triangle(t * hz * 1.003) + 0.5f * Synth.Sine(t * hz * 2)) * env * 0.4f;
                    }
                    Synth.LowPass(b, 1400f);
                    return b;
                });
                // Three notes land at pan -0.5, 0 and 0.5. A fourth would reach 1, which silences
                // its left side.
                Place(b, at, gain, (n - 1) * 0.5f, 0.5f);
            }
        }

        /// <summary>A soft electric piano: a sine with a fading bell partial.</summary>
        public void Piano(float at, float beats, int[] notes, float gain)
        {
            float length = Seconds(beats);
            foreach (int note in notes)
            {
                float hz = Synth.NoteHz(note);
                var b = Rendered('e', note, beats, () =>
                {
                    var b = new float[Synth.Frames(length + 0.3f)];
                    for (int i = 0; i < b.Length; i++)
                    {
                        float t = i / (float)Synth.Rate;
                        // Modulation depth falls from 1.5 towards 0.2, so the strike is bright and
                        // the ring is close to a plain sine.
                        float index = 0.2f + 1.3f * MathF.Exp(-t / 0.15f);
                        // Phase is counted in cycles, so the depth, which is in radians, is
                        // divided by 2π.
                        double phase = t * hz + index * Synth.Sine(t * hz) / (2 * Math.PI);
                        float env = Synth.AttackDecay(t, 0.004f, 0.9f) * Synth.Ahr(t, 0f, length, 0.3f);
                        b[i] = Synth.Sine(phase) * env;
                    }
                    return b;
                });
                Place(b, at, gain, 0.15f, 0.35f);
            }
        }

        public void Bass(float at, float beats, int note, float gain)
        {
            float length = Seconds(beats);
            float hz = Synth.NoteHz(note);
            var b = Rendered('b', note, beats, () =>
            {
                var b = new float[Synth.Frames(length + 0.08f)];
                for (int i = 0; i < b.Length; i++)
                {
                    float t = i / (float)Synth.Rate;
                    float env = Synth.Ahr(t, 0.006f, length, 0.08f) * (0.7f + 0.3f * MathF.Exp(-t / 0.12f));
                    b[i] = (Synth.Sine(t * hz) + 0.35f * Synth.SoftSaw(t * hz)) * env;
                }
                Synth.LowPass(b, 600f);
                Synth.LowPass(b, 900f);
                return b;
            });
            Place(b, at, gain * 1.1f, 0f, 0f);
        }

        /// <summary>A plucked string: bright at the pick, mellowing as it rings.</summary>
        public void Pluck(float at, float beats, int note, float gain, float pan)
        {
            float hz = Synth.NoteHz(note);
            var b = Rendered('k', note, beats, () =>
            {
                var b = new float[Synth.Frames(Seconds(beats) + 0.4f)];
                for (int i = 0; i < b.Length; i++)
                {
                    float t = i / (float)Synth.Rate;
                    float v = 0f;
                    // Partial h starts at 1/h and dies at 4 + 6h per second: the fundamental has a
                    // time constant of 0.1 s, the fifth partial about 0.03 s.
                    for (int h = 1; h <= 5; h++) v += Synth.Sine(t * hz * h) * MathF.Exp(-t * (4f + 6f * h)) / h;
                    b[i] = v * Synth.AttackDecay(t, 0.002f, 1f);
                }
                return b;
            });
            Place(b, at, gain, pan, 0.4f);
        }

        /// <summary>
        /// Notes are rendered afresh: a cached copy would repeat the flute's noise exactly, and the
        /// cache key has no place for the voice.
        /// </summary>
        public void Lead(float atBeats, List<(float at, float length, int note)> tune, float gain, LeadVoice voice)
        {
            foreach (var (at, beats, note) in tune)
            {
                // Holding 92% of the written length lets each note begin to fade before the next
                // one starts.
                float length = Seconds(beats) * 0.92f;
                float hz = Synth.NoteHz(note);
                var b = new float[Synth.Frames(length + 0.15f)];
                double phase = 0;
                for (int i = 0; i < b.Length; i++)
                {
                    float t = i / (float)Synth.Rate;
                    // Vibrato stays out for the first 0.15 s and reaches its full 0.4% at 0.4 s,
                    // so short notes stay almost straight.
                    float vibrato = 1f + 0.004f * MathF.Sin(2f * MathF.PI * 5.2f * t) * MathF.Min(1f, MathF.Max(0f, t - 0.15f) * 4f);
                    // The phase is summed step by step because the pitch moves; t * hz * vibrato
                    // would swing wider as t grows.
                    phase += hz * vibrato / Synth.Rate;
                    float env = Synth.Ahr(t, voice == LeadVoice.Flute ? 0.04f : 0.015f, length, 0.15f);
                    float tone = voice == LeadVoice.Flute
                        ? Synth.Sine(phase) + 0.18f * Synth.Sine(phase * 2) + 0.03f * _s.Noise()
                        : Synth.SoftSquare(phase) * 0.7f;
                    b[i] = tone * env;
                }
                Synth.LowPass(b, voice == LeadVoice.Flute ? 3000f : 1800f);
                Place(b, atBeats + at, gain, 0f, 0.6f);
            }
        }

        public void Kick(float at, float gain)
        {
            // A kick has no pitch or length to vary, so one fixed key serves each hit and the
            // accent comes from gain alone.
            var b = Rendered('d', 0, 0f, () =>
            {
                var b = new float[Synth.Frames(0.35f)];
                for (int i = 0; i < b.Length; i++)
                {
                    float t = i / (float)Synth.Rate;
                    b[i] = Synth.Sine(t * (48f + 70f * MathF.Exp(-t / 0.025f))) * Synth.AttackDecay(t, 0.002f, 0.13f);
                }
                return b;
            });
            Place(b, at, gain, 0f, 0f);
        }

        public void Snare(float at, float gain)
        {
            var b = new float[Synth.Frames(0.25f)];
            for (int i = 0; i < b.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                b[i] = _s.Noise() * Synth.AttackDecay(t, 0.001f, 0.06f) + 0.5f * Synth.Sine(t * 185f) * Synth.AttackDecay(t, 0.001f, 0.04f);
            }
            Synth.HighPass(b, 900f);
            Synth.LowPass(b, 7000f);
            Place(b, at, gain, 0.1f, 0.3f);
        }

        /// <summary>A side-stick: a short woody click.</summary>
        public void Rim(float at, float gain)
        {
            var b = new float[Synth.Frames(0.08f)];
            for (int i = 0; i < b.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                b[i] = (Synth.Sine(t * 1650f) * 0.6f + _s.Noise() * 0.4f) * Synth.AttackDecay(t, 0.001f, 0.012f);
            }
            Synth.LowPass(b, 4000f);
            Place(b, at, gain, -0.2f, 0.3f);
        }

        public void Hat(float at, float gain) => Noise(at, gain, 0.001f, 0.018f, 7000f, 0.3f);

        public void Shaker(float at, float gain) => Noise(at, gain, 0.012f, 0.035f, 5000f, -0.3f);

        private void Noise(float at, float gain, float attack, float decay, float highPass, float pan)
        {
            // Leaves room for six decay times: the hat gets 0.001 + 6 * 0.018 = 0.109 s, the
            // shaker 0.222 s.
            var b = new float[Synth.Frames(attack + decay * 6f)];
            for (int i = 0; i < b.Length; i++) b[i] = _s.Noise() * Synth.AttackDecay(i / (float)Synth.Rate, attack, decay);
            Synth.HighPass(b, highPass);
            Place(b, at, gain, pan, 0.1f);
        }

        /// <summary>Adds the room, then scales the mix to a common peak.</summary>
        public PcmSound Finish(string name)
        {
            // A few spaced echoes, darkened, make a small room; circular so the loop stays whole.
            var left = (float[])_room.Clone();
            var right = (float[])_room.Clone();
            // The delays follow the tempo and differ between the sides, which widens the room: at
            // 84 bpm about 0.54 s left and 0.36 s right.
            Synth.CircularEcho(left, _beat * 0.75f, 0.28f, 3);
            Synth.CircularEcho(right, _beat * 0.5f, 0.28f, 3);
            CircularLowPass(left, 2500f);
            CircularLowPass(right, 2500f);
            var interleaved = new float[_frames * 2];
            float max = 0f;
            for (int i = 0; i < _frames; i++)
            {
                // _left and _right already hold the direct sound, so only the difference that echo
                // and filter made to the send is added, at 45%.
                float l = _left[i] + 0.45f * (left[i] - _room[i]);
                float r = _right[i] + 0.45f * (right[i] - _room[i]);
                interleaved[2 * i] = l;
                interleaved[2 * i + 1] = r;
                max = MathF.Max(max, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
            }
            // One factor for both channels keeps their balance; a peak of 1.6 gives k = 0.5. Gains
            // in the scores are therefore relative. A silent mix keeps k at 1, which avoids
            // dividing by zero.
            float k = max > 0f ? 0.8f / max : 1f;
            for (int i = 0; i < interleaved.Length; i++) interleaved[i] *= k;
            return new PcmSound(name, interleaved, 2, true);
        }

        // A one-pole low-pass whose state is first run round the whole loop, so its start matches its end.
        private static void CircularLowPass(float[] buf, float cutoffHz)
        {
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / Synth.Rate);
            float y = 0f;
            // This pass only settles y and writes nothing; the next one starts from the state that
            // the end of the loop leaves behind.
            foreach (var x in buf) y += a * (x - y);
            for (int i = 0; i < buf.Length; i++) buf[i] = y += a * (buf[i] - y);
        }
    }
}
