namespace Tessaly.Engine.Audio;

/// <summary>
/// The app's sounds, synthesised in code so no audio files ship: soft sine/triangle tones with smooth envelopes,
/// small chords and filtered noise. Everything is deterministic (noise comes from fixed seeds), so a clip is the
/// same on every run and machine.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The music holds nothing near the top of the audible range, so half the rate serves it and
    /// synthesises in half the time.</summary>
    public const int MusicSampleRate = SampleRate / 2;

    // Effects peak below full scale so that several overlapping voices stay clean; music sits under the effects.
    private const float EffectPeak = 0.7f;
    private const float MusicPeak = 0.45f;

    private const double Tau = 2 * Math.PI;

    /// <summary>Frequency in Hz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Note(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>A soft tick: a short burst of muffled noise over a falling blip.</summary>
    public static AudioClip ButtonClick(string name)
    {
        var mix = new Mix();
        mix.Add(0, new Noise(0.02, 0.6, 4000, CutoffEnd: 1500, Attack: 0.0005, Decay: 0.004, Seed: 11));
        mix.Add(0, new Tone(1400, 0.07, 0.5, Attack: 0.001, Decay: 0.015, Release: 0.01, Triangle: 0.2, Glide: 0.8));
        return mix.ToClip(name, EffectPeak);
    }

    /// <summary>A light pluck that bends slightly up.</summary>
    public static AudioClip TileSelected(string name)
    {
        var mix = new Mix();
        mix.Add(0, new Noise(0.008, 0.15, 5000, Decay: 0.002, Seed: 23));
        mix.Add(0, new Tone(Note(81), 0.18, Decay: 0.06, Release: 0.03, Triangle: 0.35, Glide: 1.02, Overtone: 0.3));
        return mix.ToClip(name, EffectPeak);
    }

    /// <summary>The selection pluck's lower, falling answer.</summary>
    public static AudioClip TileDeselected(string name)
    {
        var mix = new Mix();
        mix.Add(0, new Tone(Note(76), 0.16, Decay: 0.05, Release: 0.03, Triangle: 0.35, Glide: 0.97, Overtone: 0.2));
        return mix.ToClip(name, EffectPeak * 0.85f);
    }

    /// <summary>A wooden marimba note.</summary>
    public static AudioClip LetterSelected(string name)
    {
        var mix = new Mix();
        mix.Add(0, new Tone(Note(84), 0.28, Decay: 0.08, Release: 0.04, Triangle: 0.1, Overtone: 0.35, OvertoneRatio: 4));
        mix.Add(0, new Tone(Note(72), 0.2, 0.3, Decay: 0.06, Release: 0.04, Triangle: 0.2));
        return mix.ToClip(name, EffectPeak);
    }

    /// <summary>A rising major arpeggio that rings out.</summary>
    public static AudioClip WordCorrect(string name)
    {
        var mix = new Mix();
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            mix.Add(i * 0.075, new Tone(Note(notes[i]), last ? 0.6 : 0.35, last ? 1 : 0.75, Decay: last ? 0.22 : 0.12,
                Release: 0.08, Triangle: 0.3, Overtone: 0.2));
        }
        mix.Add(0.3, new Tone(Note(88), 0.4, 0.25, Attack: 0.01, Decay: 0.15, Release: 0.08, Triangle: 0.1));
        return mix.ToClip(name, EffectPeak);
    }

    /// <summary>Two low, muted notes falling: "no", without scolding.</summary>
    public static AudioClip WordInvalid(string name)
    {
        var mix = new Mix();
        mix.Add(0, new Tone(Note(62), 0.18, Decay: 0.07, Release: 0.04, Triangle: 0.7, Glide: 0.97));
        mix.Add(0.14, new Tone(Note(58), 0.24, 0.9, Decay: 0.08, Release: 0.05, Triangle: 0.7, Glide: 0.95));
        return mix.ToClip(name, EffectPeak * 0.85f);
    }

    /// <summary>The same soft bell twice, the second quieter: "you have that one".</summary>
    public static AudioClip WordAlreadyFound(string name)
    {
        var mix = new Mix();
        mix.Add(0, new Tone(Note(79), 0.2, Decay: 0.08, Release: 0.04, Triangle: 0.3, Overtone: 0.2));
        mix.Add(0.15, new Tone(Note(79), 0.25, 0.7, Decay: 0.09, Release: 0.05, Triangle: 0.3, Overtone: 0.2));
        return mix.ToClip(name, EffectPeak * 0.85f);
    }

    /// <summary>A quick high sparkle over a breath of air.</summary>
    public static AudioClip WordExtra(string name)
    {
        var mix = new Mix();
        mix.Add(0, new Noise(0.3, 0.12, 6000, CutoffEnd: 9000, Attack: 0.05, Decay: 0.12, Release: 0.1, Seed: 37));
        int[] notes = [79, 83, 86, 91];
        for (var i = 0; i < notes.Length; i++)
            mix.Add(i * 0.055, new Tone(Note(notes[i]), 0.5, 0.7, Decay: 0.18, Release: 0.1, Triangle: 0.2, Overtone: 0.15));
        mix.Add(0.25, new Tone(Note(95), 0.35, 0.25, Decay: 0.12, Release: 0.08, Triangle: 0.1));
        mix.Add(0.3, new Tone(Note(98), 0.35, 0.2, Decay: 0.12, Release: 0.08, Triangle: 0.1));
        return mix.ToClip(name, EffectPeak);
    }

    /// <summary>A shimmering chime over a warm low note.</summary>
    public static AudioClip HintUsed(string name)
    {
        var mix = new Mix();
        mix.Add(0, new Tone(Note(65), 0.8, 0.5, Attack: 0.02, Decay: 0.4, Release: 0.2, Triangle: 0.5));
        int[] notes = [77, 81, 84, 89];
        for (var i = 0; i < notes.Length; i++)
            mix.Add(i * 0.045, new Tone(Note(notes[i]), 0.6, 0.6, Decay: 0.25, Release: 0.12, Triangle: 0.2,
                Overtone: 0.25, Vibrato: 0.15));
        return mix.ToClip(name, EffectPeak);
    }

    /// <summary>A rising whoosh that opens into bright bells: the reward flight begins.</summary>
    public static AudioClip CoinsAwarded(string name)
    {
        var mix = new Mix();
        mix.Add(0, new Noise(0.4, 0.5, 600, CutoffEnd: 5000, Attack: 0.12, Decay: 0.2, Release: 0.1, Seed: 53));
        int[] notes = [72, 79, 84, 88, 91];
        for (var i = 0; i < notes.Length; i++)
            mix.Add(0.1 + i * 0.05, new Tone(Note(notes[i]), 0.35, 0.5, Decay: 0.12, Release: 0.08, Triangle: 0.3, Overtone: 0.3));
        return mix.ToClip(name, EffectPeak);
    }

    /// <summary>The classic two-step coin.</summary>
    public static AudioClip Coin(string name)
    {
        var mix = new Mix();
        mix.Add(0, new Tone(Note(83), 0.08, 0.8, Attack: 0.001, Decay: 0.05, Release: 0.01, Triangle: 0.6));
        mix.Add(0.075, new Tone(Note(88), 0.3, Attack: 0.001, Decay: 0.1, Release: 0.05, Triangle: 0.6, Overtone: 0.15));
        return mix.ToClip(name, EffectPeak * 0.85f);
    }

    /// <summary>A soft thud: a sine that drops in pitch, with a puff of low noise.</summary>
    public static AudioClip BallDrop(string name)
    {
        var mix = new Mix();
        mix.Add(0, new Tone(190, 0.26, Attack: 0.002, Decay: 0.07, Release: 0.05, Triangle: 0, Glide: 0.4));
        mix.Add(0, new Tone(480, 0.05, 0.25, Attack: 0.001, Decay: 0.015, Release: 0.01, Triangle: 0));
        mix.Add(0, new Noise(0.04, 0.4, 900, Decay: 0.012, Seed: 71));
        return mix.ToClip(name, EffectPeak);
    }

    /// <summary>
    /// Eight calm bars in C major at 72 beats a minute: a slow pad, a low pulse, a plucked arpeggio and a bell
    /// melody. Notes that ring past the last bar are folded onto the first, so the loop joins without a seam.
    /// </summary>
    public static AudioClip CalmLoop(string name)
    {
        const double beat = 60.0 / 72;
        const double bar = 4 * beat;
        int[][] chords =
        [
            [60, 64, 67, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 67],
            [60, 64, 67, 71], [52, 55, 59, 62], [53, 57, 60, 64], [55, 59, 62, 65],
        ];
        int[] roots = [48, 45, 41, 43, 48, 40, 41, 43];
        int[] arpeggio = [0, 2, 3, 2, 1, 2, 3, 2];
        (int Bar, double Beat, int Note, double Beats)[] melody =
        [
            (0, 0, 76, 1.5), (0, 1.5, 74, 0.5), (0, 2, 72, 2),
            (1, 0, 72, 1), (1, 1, 76, 1), (1, 2, 79, 2),
            (2, 0, 81, 1.5), (2, 1.5, 79, 0.5), (2, 2, 76, 2),
            (3, 0, 74, 3), (3, 3, 79, 1),
            (4, 0, 76, 1.5), (4, 1.5, 79, 0.5), (4, 2, 84, 2),
            (5, 0, 83, 1), (5, 1, 79, 1), (5, 2, 76, 2),
            (6, 0, 81, 1.5), (6, 1.5, 79, 0.5), (6, 2, 76, 1), (6, 3, 72, 1),
            (7, 0, 74, 2), (7, 2, 71, 2),
        ];

        var mix = new Mix(chords.Length * bar, MusicSampleRate);
        for (var b = 0; b < chords.Length; b++)
        {
            var at = b * bar;
            foreach (var n in chords[b])
                mix.Add(at, new Tone(Note(n), bar + 0.7, 0.12, Attack: 0.6, Decay: 6, Release: 0.8, Triangle: 0.5, Detune: 6));
            for (var half = 0; half < 2; half++)
                mix.Add(at + half * 2 * beat, new Tone(Note(roots[b]), 2 * beat + 0.3, half == 0 ? 0.3 : 0.22,
                    Attack: 0.08, Decay: 1.5, Release: 0.4, Triangle: 0.2));
            for (var step = 0; step < arpeggio.Length; step++)
                mix.Add(at + step * beat / 2, new Tone(Note(chords[b][arpeggio[step]] + 12), 0.9, step % 2 == 0 ? 0.09 : 0.06,
                    Attack: 0.003, Decay: 0.3, Release: 0.1, Triangle: 0.1, Overtone: 0.15));
        }
        foreach (var (b, at, note, beats) in melody)
            mix.Add(b * bar + at * beat, new Tone(Note(note), beats * beat + 0.6, 0.18, Attack: 0.01, Decay: 0.6,
                Release: 0.3, Triangle: 0.15, Overtone: 0.25));
        return mix.ToClip(name, MusicPeak);
    }

    /// <summary>A tone: <paramref name="Gain"/> scales it; the envelope rises over <paramref name="Attack"/> seconds,
    /// falls with time constant <paramref name="Decay"/> and closes to silence over the last
    /// <paramref name="Release"/> seconds of <paramref name="Length"/>. <paramref name="Triangle"/> blends the sine
    /// towards a triangle, <paramref name="Glide"/> is the pitch ratio reached at the end, <paramref name="Overtone"/>
    /// adds a faster-fading partial at <paramref name="OvertoneRatio"/> times the pitch, <paramref name="Vibrato"/> is
    /// its depth in semitones and <paramref name="Detune"/> doubles the tone that many cents sharp.</summary>
    private readonly record struct Tone(double Frequency, double Length, double Gain = 1, double Attack = 0.003,
        double Decay = 0.2, double Release = 0.02, double Triangle = 0.3, double Glide = 1, double Overtone = 0,
        double OvertoneRatio = 2, double Vibrato = 0, double Detune = 0);

    /// <summary>Noise through a two-pole low-pass whose cut-off moves from <paramref name="Cutoff"/> to
    /// <paramref name="CutoffEnd"/> (0: stays put), with the same envelope as <see cref="Tone"/>.</summary>
    private readonly record struct Noise(double Length, double Gain, double Cutoff, double CutoffEnd = 0,
        double Attack = 0.001, double Decay = 0.01, double Release = 0.005, int Seed = 1);

    /// <summary>A mixing buffer. Effects grow to fit what is added; a loop has a fixed length and folds what rings
    /// past its end back onto its start.</summary>
    private sealed class Mix
    {
        private readonly int rate;
        private readonly bool loops;
        private float[] data;
        private int used;

        public Mix()
        {
            rate = SampleRate;
            data = new float[rate];
        }

        public Mix(double loopSeconds, int sampleRate)
        {
            rate = sampleRate;
            data = new float[(int)Math.Round(loopSeconds * rate)];
            used = data.Length;
            loops = true;
        }

        public void Add(double at, Tone t)
        {
            // Plain locals: this loop runs for every sample of every note, also in unoptimised debug builds.
            var start = (int)Math.Round(at * rate);
            var count = (int)Math.Round(t.Length * rate);
            var glidePerSample = Math.Pow(t.Glide, 1.0 / count);
            var step = 1.0 / rate;
            var detuneStep = Math.Pow(2, t.Detune / 1200) * step;
            var overtoneStep = t.OvertoneRatio * step;
            var vibratoDepth = t.Vibrato / 12;
            var vibratoStep = Tau * 5.5 * step;
            bool vibrato = t.Vibrato > 0, detuned = t.Detune > 0, overtone = t.Overtone > 0;
            double triangle = t.Triangle, overtoneGain = t.Overtone, gain = t.Gain;
            double frequency = t.Frequency, phase = 0, detunedPhase = 0, overtonePhase = 0;
            var envelope = new Envelope(rate, t.Length, t.Attack, t.Decay, t.Release);
            var overtoneEnvelope = new Envelope(rate, t.Length, t.Attack, t.Decay / 2, t.Release);
            for (var i = 0; i < count; i++)
            {
                var f = vibrato ? frequency * Math.Pow(2, vibratoDepth * Math.Sin(vibratoStep * i)) : frequency;
                frequency *= glidePerSample;
                phase = Wrap(phase + f * step);
                var wave = Shape(phase, triangle);
                if (detuned)
                {
                    detunedPhase = Wrap(detunedPhase + f * detuneStep);
                    wave = 0.5 * (wave + Shape(detunedPhase, triangle));
                }
                var value = wave * envelope.Next(i);
                if (overtone)
                {
                    overtonePhase = Wrap(overtonePhase + f * overtoneStep);
                    value += overtoneGain * Sine(overtonePhase) * overtoneEnvelope.Next(i);
                }
                Put(start + i, gain * value);
            }
        }

        public void Add(double at, Noise n)
        {
            var start = (int)Math.Round(at * rate);
            var count = (int)Math.Round(n.Length * rate);
            var state = (uint)n.Seed * 2654435761u | 1;
            double low1 = 0, low2 = 0;
            var envelope = new Envelope(rate, n.Length, n.Attack, n.Decay, n.Release);
            for (var i = 0; i < count; i++)
            {
                var time = (double)i / rate;
                state ^= state << 13;
                state ^= state >> 17;
                state ^= state << 5;
                var white = state / (double)uint.MaxValue * 2 - 1;
                var cutoff = n.CutoffEnd > 0 ? n.Cutoff * Math.Pow(n.CutoffEnd / n.Cutoff, time / n.Length) : n.Cutoff;
                var k = 1 - Math.Exp(-Tau * cutoff / rate);
                low1 += k * (white - low1);
                low2 += k * (low1 - low2);
                Put(start + i, n.Gain * low2 * envelope.Next(i));
            }
        }

        /// <summary>Scales the mix so its loudest sample is <paramref name="peak"/>.</summary>
        public AudioClip ToClip(string name, float peak)
        {
            // A loop fills its buffer exactly; taking it as it is spares a copy of the music's 2 MB.
            var samples = used == data.Length ? data : data[..used];
            var loudest = 0f;
            foreach (var s in samples) loudest = MathF.Max(loudest, MathF.Abs(s));
            if (loudest > 0)
                for (var i = 0; i < samples.Length; i++) samples[i] *= peak / loudest;
            return new AudioClip(name, samples, rate);
        }

        private void Put(int index, double value)
        {
            if (loops)
            {
                while (index >= data.Length) index -= data.Length;
            }
            else if (index >= used)
            {
                if (index >= data.Length) Array.Resize(ref data, Math.Max(data.Length * 2, index + 1));
                used = index + 1;
            }
            data[index] += (float)value;
        }

        private static double Wrap(double phase) => phase >= 1 ? phase - 1 : phase;

        /// <summary>One cycle at phase 0..1: a sine blended towards a triangle of the same phase.</summary>
        private static double Shape(double phase, double triangle)
        {
            var sine = Sine(phase);
            if (triangle <= 0) return sine;
            var tri = phase < 0.25 ? 4 * phase : phase < 0.75 ? 2 - 4 * phase : 4 * phase - 4;
            return sine + triangle * (tri - sine);
        }

        /// <summary>sin(2π·phase) from a table: synthesis calls it for every sample of every note.</summary>
        private static double Sine(double phase)
        {
            var x = phase * SineSteps;
            var i = (int)x;
            return SineTable[i] + (x - i) * (SineTable[i + 1] - SineTable[i]);
        }

        private const int SineSteps = 4096;
        private static readonly double[] SineTable =
            [.. Enumerable.Range(0, SineSteps + 1).Select(i => Math.Sin(Tau * i / SineSteps))];
    }

    /// <summary>Rises smoothly over the attack, then falls exponentially (kept as a running product, because
    /// synthesis asks once per sample), and closes smoothly to zero over the release at the end.</summary>
    private struct Envelope(int rate, double length, double attack, double decay, double release)
    {
        private readonly double fall = Math.Exp(-1 / (decay * rate));
        private double level = 1;

        /// <summary>The level at sample <paramref name="i"/>; call with i = 0, 1, 2, … in turn.</summary>
        public double Next(int i)
        {
            var time = (double)i / rate;
            double value;
            if (time < attack) value = Smooth(time / attack);
            else
            {
                value = level;
                level *= fall;
            }
            var left = length - time;
            return left < release ? value * Smooth(left / release) : value;
        }

        private static double Smooth(double x) => 0.5 - 0.5 * Math.Cos(Math.PI * Math.Clamp(x, 0, 1));
    }
}
