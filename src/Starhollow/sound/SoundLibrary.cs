using Starhollow.Engine;
using static Starhollow.Synth;

namespace Starhollow;

/// <summary>
/// Every sound of the game, synthesised from code with fixed seeds (nothing is shipped). One library for the
/// process; each sound is made on first use, and <see cref="Warm"/> makes them all on a worker at start-up so
/// that no scene waits for them. They share one character: soft attacks, low-passed noise, a roomy tail,
/// peaks well below full scale.
/// </summary>
public sealed class SoundLibrary
{
    public const int ExplosionKinds = 7;

    /// <summary>Seconds of the ambient bed's loop and of the absorb stream's.</summary>
    public const float AmbientLoopSeconds = 24f;
    public const float AbsorbLoopSeconds = 3f;

    public static SoundLibrary Shared => shared.Value;
    private static readonly Lazy<SoundLibrary> shared = new(() => new SoundLibrary());

    private readonly Lazy<SoundClip>[] explosions;
    private readonly Lazy<SoundClip> absorb, capture, growIn, press, refused, shutter, ambient;

    private SoundLibrary()
    {
        explosions = new Lazy<SoundClip>[ExplosionKinds];
        for (int i = 0; i < ExplosionKinds; i++)
        {
            int kind = i;
            explosions[i] = new Lazy<SoundClip>(() => MakeExplosion(kind));
        }
        absorb = new(MakeAbsorbStream);
        capture = new(MakeCapture);
        growIn = new(MakeGrowIn);
        press = new(MakePress);
        refused = new(MakeRefused);
        shutter = new(MakeShutter);
        ambient = new(MakeAmbient);
    }

    /// <summary>Makes every sound on the thread pool, so the first scenes find them ready.</summary>
    public static void Warm()
    {
        if (Interlocked.Exchange(ref warming, 1) == 0)
            ThreadPool.QueueUserWorkItem(static _ => { foreach (var clip in Shared.All) GC.KeepAlive(clip); });
    }

    private static int warming;

    /// <summary>The explosion effects by index: 0 asteroid crash … 6 a star-like body destroyed.</summary>
    public SoundClip Explosion(int kind) => explosions[kind].Value;
    public SoundClip AbsorbStream => absorb.Value;
    public SoundClip BlackHoleCapture => capture.Value;
    public SoundClip GrowIn => growIn.Value;
    public SoundClip ButtonPress => press.Value;
    public SoundClip PriceRefused => refused.Value;
    public SoundClip CameraShutter => shutter.Value;
    public SoundClip Ambient => ambient.Value;

    /// <summary>Every sound, in a fixed order (the export writes them under their names).</summary>
    public IEnumerable<SoundClip> All
    {
        get
        {
            for (int i = 0; i < ExplosionKinds; i++) yield return Explosion(i);
            yield return AbsorbStream;
            yield return BlackHoleCapture;
            yield return GrowIn;
            yield return ButtonPress;
            yield return PriceRefused;
            yield return CameraShutter;
            yield return Ambient;
        }
    }

    // ---- explosions ----

    /// <summary>The recipe of one explosion: a falling thump, a low-passed noise body, crackle, a room.</summary>
    private readonly record struct Blast(
        float Seconds, float Peak,
        float ThumpFrom, float ThumpTo, float ThumpDecay, float ThumpLevel,
        float CutFrom, float CutTo, float CutGlide, float BodyAttack, float BodyDecay,
        float Crackle, float Shimmer, float Room, float RoomSeconds, int Voices);

    private static readonly Blast[] Blasts =
    [
        // 0 an asteroid crashing on a body: a short thud and crumble
        new(1.1f, 0.42f, 120f, 50f, 0.08f, 0.9f, 2600f, 350f, 0.15f, 0.003f, 0.16f, 0.25f, 0f, 0.25f, 1.2f, 4),
        // 1 the beam hitting an asteroid: a bright, short crack
        new(0.8f, 0.30f, 900f, 420f, 0.05f, 0.35f, 5200f, 1400f, 0.06f, 0.002f, 0.07f, 0.5f, 0f, 0.3f, 1.0f, 4),
        // 2 the beam entering a body: a seared fizz
        new(1.0f, 0.28f, 160f, 90f, 0.2f, 0.4f, 3200f, 1100f, 0.3f, 0.02f, 0.2f, 0.7f, 0f, 0.3f, 1.0f, 4),
        // 3 two bodies touching: a soft grinding rumble
        new(1.2f, 0.22f, 75f, 55f, 0.3f, 0.6f, 700f, 380f, 0.4f, 0.06f, 0.32f, 0.15f, 0f, 0.2f, 1.2f, 3),
        // 4 the ring where two bodies cross: a deeper whoom
        new(1.4f, 0.24f, 62f, 45f, 0.4f, 0.8f, 520f, 160f, 0.35f, 0.05f, 0.38f, 0f, 0.15f, 0.3f, 1.5f, 3),
        // 5 a planet destroyed: a big boom
        new(2.8f, 0.60f, 95f, 30f, 0.3f, 1f, 3200f, 200f, 0.35f, 0.004f, 0.55f, 0.35f, 0.1f, 0.35f, 2.2f, 3),
        // 6 a star-like body destroyed, the end of a supernova: a deep blast and a long shimmering tail
        new(4.6f, 0.70f, 72f, 24f, 0.5f, 1f, 4800f, 150f, 0.7f, 0.015f, 1.0f, 0.3f, 0.35f, 0.45f, 3.5f, 2),
    ];

    private static SoundClip MakeExplosion(int kind)
    {
        var b = Blasts[kind];
        var s = Buffer(b.Seconds);
        var noise = new WhiteNoise(0x51A7u + (uint)kind * 7919u);
        var body = new Svf();
        var sparks = new Svf();
        sparks.Tune(2200f, 0.9f);
        var shimmer = new Svf[3];
        for (int k = 0; k < shimmer.Length; k++) shimmer[k].Tune(520f * (k + 1) * 1.23f, 9f);
        var grain = new Smooth(14f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            phase += Tau * Glide(b.ThumpFrom, b.ThumpTo, t, b.ThumpDecay * 0.6f) / Rate;
            float thump = MathF.Sin(phase) * Strike(t, 0.004f, b.ThumpDecay) * b.ThumpLevel;

            float n = noise.Next();
            body.Tune(Glide(b.CutFrom, b.CutTo, t, b.CutGlide), 0.75f);
            body.Run(n);
            // A slow, lumpy level makes a rumble of the noise rather than a hiss.
            float lumps = 0.6f + 0.8f * MathF.Abs(grain.Run(noise.Next()) * 6f);
            float rumble = body.Low * Strike(t, b.BodyAttack, b.BodyDecay) * lumps;

            // Crackle: sparse clicks whose rate falls away, softened by a band-pass.
            float density = 0.004f * MathF.Exp(-t / (b.BodyDecay * 0.8f));
            float spark = (noise.Next() * 0.5f + 0.5f) < density ? noise.Next() : 0f;
            sparks.Run(spark);
            float crackle = sparks.Band * b.Crackle * 3f;

            float ring = 0f;
            if (b.Shimmer > 0f)
            {
                for (int k = 0; k < shimmer.Length; k++)
                {
                    shimmer[k].Run(n);
                    ring += shimmer[k].Band;
                }
                ring *= b.Shimmer * Strike(t, 0.15f, b.BodyDecay * 1.6f);
            }
            s[i] = thump + rumble * 1.4f + crackle + ring;
        }
        Soften(s, 1.3f);
        AddRoom(s, b.Room, b.RoomSeconds);
        return new SoundClip("explosion-" + kind, Finish(s, b.Peak, fadeOut: 0.25f)) { VoiceLimit = b.Voices };
    }

    // ---- the other effects ----

    /// <summary>A stream of matter: airy noise whose colour sweeps slowly, a loop with no seam.</summary>
    private static SoundClip MakeAbsorbStream()
    {
        int length = (int)(AbsorbLoopSeconds * Rate), overlap = Rate / 2;
        var take = new float[length + overlap];
        var noise = new WhiteNoise(0xAB50u);
        var air = new Svf();
        var low = new Svf();
        low.Tune(260f, 0.7f);
        float sweep = LoopFrequency(0.66f, AbsorbLoopSeconds);
        float flutter = LoopFrequency(5f, AbsorbLoopSeconds);
        for (int i = 0; i < take.Length; i++)
        {
            float t = Time(i);
            float n = noise.Next();
            air.Tune(1000f + 450f * MathF.Sin(Tau * sweep * t), 1.4f);
            air.Run(n);
            low.Run(n);
            float wobble = 1f + 0.25f * MathF.Sin(Tau * flutter * t);
            take[i] = air.Band * wobble + low.Low * 0.8f;
        }
        var loop = Seam(take, length, overlap);
        AddRoomLooped(loop, 0.25f, 1.2f);
        RemoveOffset(loop);
        return new SoundClip("absorb-stream", Normalize(loop, 0.22f)) { VoiceLimit = 4 };
    }

    /// <summary>A capture into a black hole: a whoosh that falls into the deep and closes with a soft thump.</summary>
    private static SoundClip MakeCapture()
    {
        var s = Buffer(2.6f);
        var noise = new WhiteNoise(0xB1ACu);
        var band = new Svf();
        float phase = 0f, thumpPhase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            float swell = t < 1.2f ? MathF.Pow(t / 1.2f, 2f) : MathF.Exp(-(t - 1.2f) / 0.25f);
            band.Tune(Glide(2600f, 70f, t, 0.55f), 2.2f);
            band.Run(noise.Next());
            phase += Tau * Glide(320f, 36f, t, 0.5f) / Rate;
            float thump = 0f;
            if (t > 1.2f)
            {
                thumpPhase += Tau * Glide(60f, 32f, t - 1.2f, 0.15f) / Rate;
                thump = MathF.Sin(thumpPhase) * Strike(t - 1.2f, 0.01f, 0.3f);
            }
            s[i] = (band.Band * 2.2f + MathF.Sin(phase) * 0.35f) * swell + thump * 0.8f;
        }
        AddRoom(s, 0.35f, 2f);
        return new SoundClip("black-hole-capture", Finish(s, 0.45f, fadeOut: 0.3f)) { VoiceLimit = 2 };
    }

    /// <summary>A body growing in: a soft chord that blooms upward, with a breath of air.</summary>
    private static SoundClip MakeGrowIn()
    {
        var s = Buffer(2.2f);
        float[] notes = [220f, 329.63f, 440f, 554.37f, 659.26f];
        var phases = new float[notes.Length];
        var noise = new WhiteNoise(0x6A0Eu);
        var air = new Svf();
        air.Tune(3000f, 0.8f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            float bloom = Strike(t, 0.45f, 0.55f);
            float chord = 0f;
            for (int k = 0; k < notes.Length; k++)
            {
                float rise = 1f + 0.02f * MathF.Min(t / 0.45f, 1f);
                float vibrato = 1f + 0.003f * MathF.Sin(Tau * (4.5f + k * 0.7f) * t);
                phases[k] += Tau * notes[k] * rise * vibrato / Rate;
                // Upper notes arrive a little later, so the chord opens upward.
                chord += MathF.Sin(phases[k]) * Strike(t - k * 0.05f, 0.4f, 0.5f) / (1f + k * 0.35f);
            }
            air.Run(noise.Next());
            s[i] = chord * 0.5f + air.Band * 0.25f * bloom;
        }
        AddRoom(s, 0.45f, 2f);
        return new SoundClip("grow-in", Finish(s, 0.34f, fadeOut: 0.3f)) { VoiceLimit = 2 };
    }

    /// <summary>A button press: a short, round tick.</summary>
    private static SoundClip MakePress()
    {
        var s = Buffer(0.16f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            s[i] = MathF.Sin(Tau * 980f * t) * Strike(t, 0.0015f, 0.014f)
                + 0.3f * MathF.Sin(Tau * 1960f * t) * Strike(t, 0.001f, 0.006f)
                + 0.4f * MathF.Sin(Tau * 490f * t) * Strike(t, 0.002f, 0.03f);
        }
        AddRoom(s, 0.12f, 0.4f);
        return new SoundClip("button-press", Finish(s, 0.24f, fadeOut: 0.04f)) { VoiceLimit = 2 };
    }

    /// <summary>A price refused: two muted, falling notes.</summary>
    private static SoundClip MakeRefused()
    {
        var s = Buffer(0.45f);
        var soft = new Svf();
        soft.Tune(1400f, 0.7f);
        (float at, float hz)[] notes = [(0f, 311.13f), (0.13f, 233.08f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            float x = 0f;
            foreach (var (at, hz) in notes)
            {
                float u = t - at;
                if (u < 0f) continue;
                float p = Tau * hz * u;
                x += (MathF.Sin(p) + 0.25f * MathF.Sin(3f * p)) * Strike(u, 0.004f, 0.07f);
            }
            soft.Run(x);
            s[i] = soft.Low;
        }
        AddRoom(s, 0.15f, 0.5f);
        return new SoundClip("price-refused", Finish(s, 0.28f, fadeOut: 0.06f)) { VoiceLimit = 2 };
    }

    /// <summary>The camera shutter: a soft open and close, with the whirr of the blades between.</summary>
    private static SoundClip MakeShutter()
    {
        var s = Buffer(0.32f);
        var noise = new WhiteNoise(0x5A77u);
        var click = new Svf();
        click.Tune(3000f, 0.9f);
        var blade = new Svf();
        blade.Tune(1700f, 2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            float n = noise.Next();
            float hit = Strike(t, 0.0015f, 0.012f) + 0.8f * Strike(t - 0.085f, 0.0015f, 0.014f);
            click.Run(n * hit);
            blade.Run(n);
            float whirr = t > 0.006f && t < 0.085f ? 0.12f * MathF.Sin(MathF.PI * (t - 0.006f) / 0.079f) : 0f;
            s[i] = click.Band * 1.5f + blade.Band * whirr;
        }
        AddRoom(s, 0.12f, 0.4f);
        return new SoundClip("camera-shutter", Finish(s, 0.34f, fadeOut: 0.05f)) { VoiceLimit = 2 };
    }

    // ---- the ambient bed ----

    /// <summary>
    /// A quiet bed of space: a low drone of slowly beating tones and a faint wind of filtered noise. The tones
    /// make whole turns in the loop and the wind is seamed, so it loops without a click.
    /// </summary>
    private static SoundClip MakeAmbient()
    {
        float L = AmbientLoopSeconds;
        int length = (int)(L * Rate), overlap = 3 * Rate;
        var take = new float[length + overlap];
        var noise = new WhiteNoise(0xA4B1u);
        var wind = new Svf();
        var deep = new Svf();
        deep.Tune(120f, 0.6f);
        float[] tones = [55f, 82.5f, 110f, 164.8f, 220f];
        float[] levels = [1f, 0.55f, 0.45f, 0.22f, 0.1f];
        float beat = 2f / L;                   // two slow beats in a loop
        float windSweep = LoopFrequency(1f / L, L);
        for (int i = 0; i < take.Length; i++)
        {
            float t = Time(i);
            wind.Tune(480f + 260f * MathF.Sin(Tau * windSweep * t), 0.9f);
            float n = noise.Next();
            wind.Run(n);
            deep.Run(n);
            take[i] = wind.Band * 0.55f * (0.7f + 0.3f * MathF.Sin(Tau * 3f / L * t + 1f)) + deep.Low * 0.6f;
        }
        var bed = Seam(take, length, overlap);
        for (int i = 0; i < length; i++)
        {
            float t = Time(i);
            float drone = 0f;
            for (int k = 0; k < tones.Length; k++)
            {
                float f = LoopFrequency(tones[k], L);
                float swell = 0.75f + 0.25f * MathF.Sin(Tau * (k + 1) / L * t + k);
                drone += levels[k] * swell * (MathF.Sin(Tau * f * t) + MathF.Sin(Tau * (f + beat) * t + k)) * 0.5f;
            }
            bed[i] += drone * 0.35f;
        }
        AddRoomLooped(bed, 0.5f, 3f, damping: 0.5f);
        RemoveOffset(bed);
        return new SoundClip("ambient", Normalize(bed, 0.09f)) { VoiceLimit = 1 };
    }
}
