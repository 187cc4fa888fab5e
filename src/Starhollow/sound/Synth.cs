namespace Starhollow;

/// <summary>
/// The small kit the game's sounds are made from: seeded noise, filters, envelopes, a room, loop seams.
/// Everything is deterministic for a seed, so every run (and every test) hears the same sounds.
/// </summary>
internal static class Synth
{
    public const int Rate = Engine.SoundClip.DefaultSampleRate;
    public const float Tau = MathF.PI * 2f;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    public static float Time(int i) => i / (float)Rate;

    /// <summary>White noise in −1 … 1 from a 32-bit xorshift.</summary>
    public struct WhiteNoise(uint seed)
    {
        private uint state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (2f / 16777216f) - 1f;
        }
    }

    /// <summary>A state-variable filter (topology-preserving); its frequency may change every sample.</summary>
    public struct Svf
    {
        private float ic1, ic2;
        private float a1, a2, a3, k;
        public float Low, Band, High;

        public void Tune(float hz, float q)
        {
            float g = MathF.Tan(MathF.PI * Math.Clamp(hz, 10f, Rate * 0.45f) / Rate);
            k = 1f / MathF.Max(0.1f, q);
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }

        public void Run(float x)
        {
            float v3 = x - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            Low = v2;
            Band = v1;
            High = x - k * v1 - v2;
        }
    }

    /// <summary>A one-pole low-pass.</summary>
    public struct Smooth(float hz)
    {
        private readonly float a = 1f - MathF.Exp(-Tau * hz / Rate);
        private float z;

        public float Run(float x) => z += a * (x - z);
    }

    /// <summary>An exponential glide from <paramref name="from"/> to <paramref name="to"/> with time constant <paramref name="tau"/>.</summary>
    public static float Glide(float from, float to, float t, float tau) => to + (from - to) * MathF.Exp(-t / tau);

    /// <summary>A smooth rise over <paramref name="attack"/> seconds, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float Strike(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack)
        {
            float k = t / attack;
            return k * k * (3f - 2f * k);
        }
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>
    /// A room: four damped combs in parallel, then two all-passes (the classic arrangement). Returns the wet
    /// signal only; <paramref name="seconds"/> is the time the tail takes to fall by 60 dB.
    /// </summary>
    public sealed class Room
    {
        private static readonly float[] CombMs = [29.7f, 37.1f, 41.1f, 43.7f];
        private static readonly float[] PassMs = [5.0f, 1.7f];
        private readonly float[][] combs;
        private readonly float[] combGain;
        private readonly float[] combLow;
        private readonly int[] combAt;
        private readonly float[][] passes;
        private readonly int[] passAt;
        private readonly float damp;

        public Room(float seconds, float damping = 0.35f, float size = 1.6f)
        {
            combs = new float[CombMs.Length][];
            combGain = new float[CombMs.Length];
            combLow = new float[CombMs.Length];
            combAt = new int[CombMs.Length];
            for (int i = 0; i < CombMs.Length; i++)
            {
                float d = CombMs[i] * size / 1000f;
                combs[i] = new float[(int)(d * Rate)];
                combGain[i] = MathF.Pow(10f, -3f * d / seconds);
            }
            passes = new float[PassMs.Length][];
            passAt = new int[PassMs.Length];
            for (int i = 0; i < PassMs.Length; i++) passes[i] = new float[(int)(PassMs[i] * size / 1000f * Rate)];
            damp = damping;
        }

        public float Run(float x)
        {
            float sum = 0f;
            for (int i = 0; i < combs.Length; i++)
            {
                var line = combs[i];
                int at = combAt[i];
                float y = line[at];
                combLow[i] = y + damp * (combLow[i] - y);
                line[at] = x + combGain[i] * combLow[i];
                combAt[i] = at + 1 == line.Length ? 0 : at + 1;
                sum += y;
            }
            float s = sum * 0.25f;
            for (int i = 0; i < passes.Length; i++)
            {
                var line = passes[i];
                int at = passAt[i];
                float b = line[at];
                line[at] = s + 0.5f * b;
                passAt[i] = at + 1 == line.Length ? 0 : at + 1;
                s = b - 0.5f * s;
            }
            return s;
        }
    }

    /// <summary>Adds a room's tail to a one-shot (the buffer should leave room for the tail).</summary>
    public static void AddRoom(float[] s, float mix, float seconds, float damping = 0.35f)
    {
        var room = new Room(seconds, damping);
        for (int i = 0; i < s.Length; i++) s[i] += mix * room.Run(s[i]);
    }

    /// <summary>
    /// Adds a room to a loop so that the tail wraps around the seam: the room hears the loop once to fill
    /// up, and its second turn is kept.
    /// </summary>
    public static void AddRoomLooped(float[] s, float mix, float seconds, float damping = 0.35f)
    {
        var room = new Room(seconds, damping);
        for (int i = 0; i < s.Length; i++) room.Run(s[i]);
        for (int i = 0; i < s.Length; i++) s[i] += mix * room.Run(s[i]);
    }

    /// <summary>
    /// Turns a take of <c>length + overlap</c> samples into a loop of <c>length</c>: the last
    /// <paramref name="overlap"/> samples fade in over the first ones (equal power, for noise-like takes),
    /// so the end runs on into the start without a seam.
    /// </summary>
    public static float[] Seam(float[] take, int length, int overlap)
    {
        if (take.Length < length + overlap) throw new ArgumentException("The take is shorter than the loop and its overlap.");
        var loop = new float[length];
        Array.Copy(take, loop, length);
        for (int i = 0; i < overlap; i++)
        {
            float k = (i + 0.5f) / overlap * MathF.PI * 0.5f;
            loop[i] = take[i] * MathF.Sin(k) + take[length + i] * MathF.Cos(k);
        }
        return loop;
    }

    /// <summary>Soft saturation: rounds peaks off instead of cutting them.</summary>
    public static void Soften(float[] s, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * drive) * norm;
    }

    /// <summary>Scales to the given peak, removes the offset and fades the very ends so a one-shot starts and stops at rest.</summary>
    public static float[] Finish(float[] s, float peak, float fadeIn = 0.004f, float fadeOut = 0.08f)
    {
        RemoveOffset(s);
        int fi = Math.Min(s.Length / 2, (int)(fadeIn * Rate));
        int fo = Math.Min(s.Length / 2, (int)(fadeOut * Rate));
        for (int i = 0; i < fi; i++) s[i] *= (float)i / fi;
        for (int i = 0; i < fo; i++) s[s.Length - 1 - i] *= (float)i / fo;
        return Normalize(s, peak);
    }

    public static float[] Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (var x in s) max = MathF.Max(max, MathF.Abs(x));
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < s.Length; i++) s[i] *= k;
        }
        return s;
    }

    public static void RemoveOffset(float[] s)
    {
        double mean = 0;
        foreach (var x in s) mean += x;
        float m = (float)(mean / s.Length);
        for (int i = 0; i < s.Length; i++) s[i] -= m;
    }

    /// <summary>A frequency that makes a whole number of turns in <paramref name="loopSeconds"/>, nearest to <paramref name="hz"/>.</summary>
    public static float LoopFrequency(float hz, float loopSeconds) => MathF.Max(1f, MathF.Round(hz * loopSeconds)) / loopSeconds;
}
