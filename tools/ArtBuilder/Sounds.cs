namespace ArtBuilder;

/// <summary>Ten soft clicks, nine chime tones rising through a pentatonic scale, and a seamless ambient loop.</summary>
internal static class Sounds
{
    private const int EffectRate = 44100;
    private const int MusicRate = 22050;

    public static void Run(OutputDirs o)
    {
        for (int i = 0; i < 10; i++)
            Save(o, Click(i), EffectRate, $"click_{i}.wav");
        // C major pentatonic from C5: a run played in array order always climbs and never clashes when layered.
        float[] dings = [523.25f, 587.33f, 659.26f, 783.99f, 880.00f, 1046.50f, 1174.66f, 1318.51f, 1567.98f];
        for (int i = 0; i < dings.Length; i++)
            Save(o, Chime(dings[i]), EffectRate, $"ding_{i}.wav");
        Save(o, AmbientLoop(), MusicRate, "bgm.wav");
    }

    private static void Save(OutputDirs o, float[] s, int rate, string name)
    {
        o.Write(Path.Combine(o.Sounds, name), Wav.Encode(s, rate));
    }

    /// <summary>A short wooden tap: a damped sine with one inharmonic partial and a breath of filtered noise.</summary>
    private static float[] Click(int variant)
    {
        var rng = new Rng((uint)(9001 + variant * 31));
        float f = 1400f + variant * 130f + rng.Range(-40, 40);
        float decay = 0.018f + 0.002f * (variant % 4);
        int n = (int)(EffectRate * 0.12f);
        var s = new float[n];
        float lp = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)EffectRate;
            float env = MathF.Exp(-t / decay) * MathF.Min(1, t / 0.0015f);
            float tone = MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * f * 2.71f * t) * MathF.Exp(-t / 0.008f);
            lp += (rng.Range(-1, 1) - lp) * 0.25f; // one-pole low-pass keeps the noise soft
            float noise = lp * MathF.Exp(-t / 0.004f);
            s[i] = (tone * 0.32f + noise * 0.35f) * env;
        }
        FadeOut(s, 0.01f, EffectRate);
        return s;
    }

    /// <summary>A bell-like tone: inharmonic partials, each decaying at its own rate.</summary>
    private static float[] Chime(float f)
    {
        float[] ratio = [1f, 2.0f, 2.76f, 4.07f, 5.43f];
        float[] amp = [1f, 0.32f, 0.22f, 0.09f, 0.05f];
        float[] tau = [0.9f, 0.55f, 0.35f, 0.2f, 0.12f];
        int n = (int)(EffectRate * 1.8f);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)EffectRate;
            float v = 0;
            for (int p = 0; p < ratio.Length; p++)
                v += amp[p] * MathF.Exp(-t / tau[p]) * MathF.Sin(MathF.Tau * f * ratio[p] * t);
            s[i] = v * 0.22f * MathF.Min(1, t / 0.002f);
        }
        FadeOut(s, 0.2f, EffectRate);
        return s;
    }

    private static void FadeOut(float[] s, float seconds, int rate)
    {
        int n = Math.Min(s.Length, (int)(seconds * rate));
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            s[s.Length - 1 - i] *= k * k;
        }
    }

    /// <summary>
    /// 32 s of slow pad chords with sparse bell notes. Every voice is written at its absolute time modulo the loop
    /// length and the reverb runs over two passes, so the end flows into the start without a seam.
    /// </summary>
    private static float[] AmbientLoop()
    {
        const float chordLen = 8f;
        float[][] chords =
        [
            [146.83f, 220.00f, 369.99f, 554.37f, 659.26f], // Dmaj9
            [123.47f, 185.00f, 293.66f, 440.00f, 554.37f], // Bm9
            [98.00f, 146.83f, 246.94f, 369.99f, 440.00f],  // Gmaj9
            [110.00f, 164.81f, 246.94f, 277.18f, 329.63f], // A add9
        ];
        int n = (int)(MusicRate * chordLen * chords.Length);
        var dry = new float[n];
        for (int c = 0; c < chords.Length; c++)
        {
            float start = c * chordLen - 2f, dur = chordLen + 4f;
            for (int v = 0; v < chords[c].Length; v++)
            {
                float f = chords[c][v];
                float gain = v == 0 ? 0.09f : 0.055f;
                AddVoice(dry, start, dur, 3.5f, t =>
                {
                    float wob = 1 + 0.15f * MathF.Sin(MathF.Tau * 0.13f * t + v);
                    return gain * wob * (MathF.Sin(MathF.Tau * f * 0.9985f * t) + MathF.Sin(MathF.Tau * f * 1.0015f * t + 1.3f)
                                         + 0.18f * MathF.Sin(MathF.Tau * 2 * f * t));
                });
            }
        }
        float[] bells = [587.33f, 659.26f, 739.99f, 880.00f, 987.77f, 1174.66f];
        var rng = new Rng(31337);
        for (float t0 = 1.2f; t0 < n / (float)MusicRate; t0 += rng.Range(1.8f, 3.6f))
        {
            float f = bells[(int)(rng.Next() * bells.Length)];
            float g = rng.Range(0.03f, 0.06f);
            AddVoice(dry, t0, 4f, 0.004f, t => g * MathF.Exp(-t / 1.3f) * (MathF.Sin(MathF.Tau * f * t) + 0.2f * MathF.Sin(MathF.Tau * f * 2.76f * t) * MathF.Exp(-t / 0.4f)));
        }

        var wet = Reverb(dry);
        var mix = new float[n];
        float peak = 0;
        for (int i = 0; i < n; i++)
        {
            mix[i] = dry[i] * 0.7f + wet[i] * 0.5f;
            peak = MathF.Max(peak, MathF.Abs(mix[i]));
        }
        for (int i = 0; i < n; i++) mix[i] *= 0.45f / peak;
        return mix;
    }

    /// <summary>Adds a voice starting at <paramref name="start"/> seconds (may be negative) with raised-cosine fades, wrapping round the loop.</summary>
    private static void AddVoice(float[] buf, float start, float dur, float fade, Func<float, float> wave)
    {
        int n = buf.Length;
        int count = (int)(dur * MusicRate);
        int first = (int)MathF.Round(start * MusicRate);
        for (int k = 0; k < count; k++)
        {
            float t = k / (float)MusicRate;
            float env = 1;
            if (t < fade) env = 0.5f - 0.5f * MathF.Cos(MathF.PI * t / fade);
            else if (t > dur - fade) env = 0.5f - 0.5f * MathF.Cos(MathF.PI * (dur - t) / fade);
            int idx = ((first + k) % n + n) % n;
            buf[idx] += wave(t) * env;
        }
    }

    /// <summary>Schroeder reverb (four combs, two all-passes) run twice round the loop; the second pass is kept.</summary>
    private static float[] Reverb(float[] x)
    {
        int[] combLen = [1116, 1188, 1277, 1356];
        int[] apLen = [225, 341];
        for (int i = 0; i < combLen.Length; i++) combLen[i] = combLen[i] * MusicRate / 44100 * 2;
        var combs = new float[combLen.Length][];
        var combIdx = new int[combLen.Length];
        var lowState = new float[combLen.Length];
        for (int i = 0; i < combs.Length; i++) combs[i] = new float[combLen[i]];
        var aps = new float[apLen.Length][];
        var apIdx = new int[apLen.Length];
        for (int i = 0; i < aps.Length; i++) aps[i] = new float[apLen[i]];
        int n = x.Length;
        var y = new float[n];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                float input = x[i] * 0.3f, acc = 0;
                for (int c = 0; c < combs.Length; c++)
                {
                    float out_ = combs[c][combIdx[c]];
                    lowState[c] = out_ * 0.6f + lowState[c] * 0.4f; // damping keeps the tail dark
                    combs[c][combIdx[c]] = input + lowState[c] * 0.84f;
                    combIdx[c] = (combIdx[c] + 1) % combs[c].Length;
                    acc += out_;
                }
                for (int a = 0; a < aps.Length; a++)
                {
                    float buf = aps[a][apIdx[a]];
                    float o = -acc + buf;
                    aps[a][apIdx[a]] = acc + buf * 0.5f;
                    apIdx[a] = (apIdx[a] + 1) % aps[a].Length;
                    acc = o;
                }
                if (pass == 1) y[i] = acc;
            }
        return y;
    }
}
