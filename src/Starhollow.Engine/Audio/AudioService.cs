namespace Starhollow.Engine;

/// <summary>
/// The world's sound: a small mixer of one-shot and looping voices. Voices belong to the service, not to
/// whatever started them, so a sound plays to its end when its effect goes back to a pool. Each sound has
/// a voice limit, a start that follows another of the same sound within <see cref="RetriggerGap"/> is folded
/// into it, and a limiter keeps the sum below full scale. Bookkeeping runs on the mixer's sample clock,
/// which is real time: a frozen scene pauses its own voices (<see cref="AudioGroup.Scene"/>) and nothing else.
/// Every start, stop and fade is ramped, so nothing clicks.
/// </summary>
public sealed class AudioService
{
    public const int MaxVoices = 32;
    public const int SampleRate = SoundClip.DefaultSampleRate;

    /// <summary>The mix never goes above this (about −1 dB of full scale).</summary>
    public const float Ceiling = 0.89f;

    private const float StopFade = 0.05f;
    private const float StealFade = 0.03f;
    private const float PauseFade = 0.015f;
    private const float MuteFade = 0.02f;
    private const float UnmuteFade = 0.25f;
    private const float LimiterRelease = 0.15f;

    /// <summary>Seconds within which a second start of one sound is folded into the first.</summary>
    public float RetriggerGap = 0.04f;

    private struct Voice
    {
        public SoundClip? Clip;
        public int Generation;
        public AudioGroup Group;
        public bool Loop;
        public bool Stopping;
        public int Position;
        public float Volume;
        public float Fade;
        public float FadeStep;
        public long StartedAt;
        public Component? Owner;
    }

    private sealed class HeldLoop(SoundClip clip)
    {
        public readonly SoundClip Clip = clip;
        public int Count;
        public float Volume;
        public AudioGroup Group;
        public float FadeIn, FadeOut;
        public SoundVoice Voice;
        public SoundVoice Fading; // released, still fading out: held again, it is brought back rather than doubled
    }

    private readonly object gate = new();
    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly List<HeldLoop> held = new();
    // Keys are forgotten once half the room is used, so the table is made once at its full size.
    private const int CooldownRoom = 1024;
    private readonly Dictionary<long, long> cooldowns = new(CooldownRoom);
    private readonly List<long> staleKeys = new(CooldownRoom);
    private readonly float[] scratch = new float[4096];
    private readonly bool[] explicitPause = new bool[2];
    private readonly bool[] paused = new bool[2];
    private readonly float limiterRelease = MathF.Exp(-1f / (LimiterRelease * SampleRate));
    private long clock;
    private double carry;
    private bool muted;
    private float volume = 1f;
    private float limiterEnvelope;

    public AudioService(AudioOutput? output = null) => Output = output ?? new AudioRecorder();

    /// <summary>Where the mix goes; the backend swaps in its device.</summary>
    public AudioOutput Output { get; private set; }

    public void UseOutput(AudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        lock (gate) Output = output;
    }

    /// <summary>The recorder, when the output is one (headless runs and tests).</summary>
    public AudioRecorder? Recorder => Output as AudioRecorder;

    /// <summary>Real seconds of the mixer's clock.</summary>
    public double Now
    {
        get { lock (gate) return clock / (double)SampleRate; }
    }

    /// <summary>Master volume, 0 … 1.</summary>
    public float Volume
    {
        get => volume;
        set { lock (gate) volume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>
    /// Sound off: every one-shot fades out at once and no new one starts; loops fall silent where they are
    /// and come back, with held loops, when sound is on again.
    /// </summary>
    public bool Muted
    {
        get => muted;
        set
        {
            lock (gate)
            {
                if (muted == value) return;
                muted = value;
                for (int i = 0; i < MaxVoices; i++)
                {
                    ref var v = ref voices[i];
                    if (v.Clip is null || v.Stopping) continue;
                    if (!v.Loop && value) StopSlot(i, MuteFade);
                    else if (v.Loop) v.FadeStep = Step(value ? MuteFade : UnmuteFade);
                }
            }
        }
    }

    /// <summary>Pauses or resumes a group by hand (a frozen scene pauses <see cref="AudioGroup.Scene"/> by itself).</summary>
    public void SetPaused(AudioGroup group, bool pause)
    {
        lock (gate) explicitPause[(int)group] = pause;
    }

    public bool IsPaused(AudioGroup group)
    {
        lock (gate) return paused[(int)group];
    }

    // ---- starting and stopping ----

    /// <summary>Plays the clip once. Returns no voice while sound is off.</summary>
    public SoundVoice Play(SoundClip clip, AudioGroup group = AudioGroup.Scene, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (gate) return PlayLocked(clip, group, volume);
    }

    /// <summary>
    /// Plays the clip once unless the same key played it less than <paramref name="cooldown"/> real seconds
    /// ago (a contact that repeats while two bodies touch sounds once a while, not as a buzz).
    /// </summary>
    public SoundVoice PlayWithCooldown(SoundClip clip, long key, float cooldown, AudioGroup group = AudioGroup.Scene, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (gate)
        {
            long span = (long)(cooldown * SampleRate);
            if (cooldowns.TryGetValue(key, out long last) && clock - last < span)
            {
                Output.Record(new AudioEvent(AudioEventKind.Refused, clip.Name, group, false, clock / (double)SampleRate));
                return SoundVoice.None;
            }
            var voice = PlayLocked(clip, group, volume);
            if (voice.IsNone) return voice;
            cooldowns[key] = clock;
            if (cooldowns.Count > CooldownRoom / 2) ForgetCooldowns(span);
            return voice;
        }
    }

    /// <summary>
    /// Starts a loop. With an owner, the loop ends by itself once the owner is no longer active and enabled
    /// (its effect went back to the pool, its scene was unloaded). While sound is off the loop waits silently.
    /// </summary>
    public SoundVoice PlayLoop(SoundClip clip, Component? owner, AudioGroup group = AudioGroup.Scene, float volume = 1f, float fadeIn = 0.05f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (gate)
        {
            var v = StartLocked(clip, group, volume, loop: true, fadeIn);
            if (!v.IsNone) voices[v.Slot].Owner = owner;
            return v;
        }
    }

    /// <summary>Ends a voice with a short fade (nothing happens to a voice that has gone).</summary>
    public void Stop(SoundVoice voice, float fadeOut = StopFade)
    {
        lock (gate)
        {
            if (Alive(voice)) StopSlot(voice.Slot, fadeOut);
        }
    }

    public void SetVolume(SoundVoice voice, float value)
    {
        lock (gate)
        {
            if (Alive(voice)) voices[voice.Slot].Volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>The voice is sounding or waiting (paused, or a loop while sound is off), and not fading out.</summary>
    public bool IsPlaying(SoundVoice voice)
    {
        lock (gate) return Alive(voice) && !voices[voice.Slot].Stopping;
    }

    /// <summary>Seconds of the clip the voice has played (a loop counts from its last turn).</summary>
    public float PositionOf(SoundVoice voice)
    {
        lock (gate) return Alive(voice) ? voices[voice.Slot].Position / (float)SampleRate : 0f;
    }

    /// <summary>Voices allocated now, fading ones included.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (gate)
            {
                int n = 0;
                for (int i = 0; i < MaxVoices; i++) if (voices[i].Clip is not null) n++;
                return n;
            }
        }
    }

    /// <summary>Voices of the clip that are playing (not fading out).</summary>
    public int VoicesOf(SoundClip clip)
    {
        lock (gate)
        {
            int n = 0;
            for (int i = 0; i < MaxVoices; i++) if (voices[i].Clip == clip && !voices[i].Stopping) n++;
            return n;
        }
    }

    // ---- held loops: one voice per clip however many ask for it ----

    /// <summary>
    /// Asks for a loop that plays while anyone holds it. Holding and releasing within one frame (a scene
    /// rebuilt in place) leaves the voice running as it was; it starts and stops only at the frame's end.
    /// </summary>
    public void Hold(SoundClip clip, float volume = 1f, AudioGroup group = AudioGroup.Interface, float fadeIn = 1.5f, float fadeOut = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (gate)
        {
            var h = HeldOf(clip);
            if (h is null)
            {
                h = new HeldLoop(clip);
                held.Add(h);
            }
            h.Count++;
            h.Volume = volume;
            h.Group = group;
            h.FadeIn = fadeIn;
            h.FadeOut = fadeOut;
            if (Alive(h.Voice)) voices[h.Voice.Slot].Volume = volume;
        }
    }

    public void Release(SoundClip clip)
    {
        lock (gate)
        {
            var h = HeldOf(clip);
            if (h is not null && h.Count > 0) h.Count--;
        }
    }

    /// <summary>The voice of a held loop, or none while it is not sounding.</summary>
    public SoundVoice HeldVoice(SoundClip clip)
    {
        lock (gate) return HeldOf(clip) is { } h && Alive(h.Voice) ? h.Voice : SoundVoice.None;
    }

    private HeldLoop? HeldOf(SoundClip clip)
    {
        for (int i = 0; i < held.Count; i++) if (held[i].Clip == clip) return held[i];
        return null;
    }

    // ---- once a frame ----

    /// <summary>
    /// End of the frame: a frozen scene pauses its group, loops whose owner has gone end, held loops start or
    /// stop, and an output that does not pull gets the frame's real time worth of mix.
    /// </summary>
    internal void Update(float unscaledDelta, bool sceneFrozen)
    {
        lock (gate)
        {
            SetGroupPaused(AudioGroup.Scene, sceneFrozen || explicitPause[(int)AudioGroup.Scene]);
            SetGroupPaused(AudioGroup.Interface, explicitPause[(int)AudioGroup.Interface]);
            for (int i = 0; i < MaxVoices; i++)
            {
                ref var v = ref voices[i];
                if (v.Clip is not null && v.Owner is { } owner && !owner.IsActiveAndEnabled)
                {
                    v.Owner = null;
                    if (!v.Stopping) StopSlot(i, StopFade);
                }
            }
            for (int i = 0; i < held.Count; i++)
            {
                var h = held[i];
                bool sounding = Alive(h.Voice);
                if (h.Count > 0 && !sounding && !muted)
                {
                    if (Alive(h.Fading))
                    {
                        ref var v = ref voices[h.Fading.Slot];
                        v.Stopping = false;
                        v.FadeStep = Step(h.FadeIn);
                        h.Voice = h.Fading;
                    }
                    else h.Voice = StartLocked(h.Clip, h.Group, h.Volume, loop: true, h.FadeIn);
                    h.Fading = SoundVoice.None;
                }
                else if (h.Count == 0 && sounding)
                {
                    StopSlot(h.Voice.Slot, h.FadeOut);
                    h.Fading = h.Voice;
                    h.Voice = SoundVoice.None;
                }
            }
        }
        if (Output.PullsSamples) return;
        carry += Math.Max(0f, unscaledDelta) * SampleRate;
        int frames = (int)carry;
        carry -= frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, scratch.Length);
            var span = scratch.AsSpan(0, n);
            Mix(span);
            Output.Consume(span);
            frames -= n;
        }
    }

    private void SetGroupPaused(AudioGroup group, bool pause)
    {
        if (paused[(int)group] == pause) return;
        paused[(int)group] = pause;
        for (int i = 0; i < MaxVoices; i++)
            if (voices[i].Clip is not null && voices[i].Group == group && !voices[i].Stopping) voices[i].FadeStep = Step(PauseFade);
    }

    // ---- mixing ----

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix and moves the clock on.</summary>
    public void Mix(Span<float> output)
    {
        lock (gate)
        {
            output.Clear();
            for (int i = 0; i < MaxVoices; i++)
                if (voices[i].Clip is not null) MixVoice(i, output);
            float env = limiterEnvelope, release = limiterRelease, master = volume;
            for (int i = 0; i < output.Length; i++)
            {
                float x = output[i] * master;
                float a = MathF.Abs(x);
                env = MathF.Max(a, env * release);
                output[i] = env > Ceiling ? x * (Ceiling / env) : x;
            }
            limiterEnvelope = env;
            clock += output.Length;
        }
    }

    private void MixVoice(int slot, Span<float> output)
    {
        ref var v = ref voices[slot];
        var samples = v.Clip!.Samples;
        int length = samples.Length;
        float gain = v.Volume * v.Clip.Gain;
        bool hold = paused[(int)v.Group] || (muted && v.Loop);
        float target = v.Stopping || hold ? 0f : 1f;
        for (int i = 0; i < output.Length; i++)
        {
            if (v.Fade < target) v.Fade = MathF.Min(target, v.Fade + v.FadeStep);
            else if (v.Fade > target) v.Fade = MathF.Max(target, v.Fade - v.FadeStep);
            else if (target == 0f)
            {
                if (v.Stopping) Free(slot, i);
                return; // paused: the position waits
            }
            output[i] += samples[v.Position] * gain * v.Fade;
            if (++v.Position >= length)
            {
                if (v.Loop) v.Position = 0;
                else
                {
                    Free(slot, i + 1);
                    return;
                }
            }
        }
    }

    // ---- voice slots ----

    private SoundVoice PlayLocked(SoundClip clip, AudioGroup group, float vol)
    {
        if (muted)
        {
            Output.Record(new AudioEvent(AudioEventKind.Refused, clip.Name, group, false, clock / (double)SampleRate));
            return SoundVoice.None;
        }
        int count = 0, oldest = -1, youngest = -1;
        for (int i = 0; i < MaxVoices; i++)
        {
            ref var v = ref voices[i];
            if (v.Clip != clip || v.Stopping || v.Loop) continue;
            count++;
            if (oldest < 0 || v.StartedAt < voices[oldest].StartedAt) oldest = i;
            if (youngest < 0 || v.StartedAt > voices[youngest].StartedAt) youngest = i;
        }
        if (youngest >= 0 && clock - voices[youngest].StartedAt < (long)(RetriggerGap * SampleRate))
        {
            Output.Record(new AudioEvent(AudioEventKind.Merged, clip.Name, group, false, clock / (double)SampleRate));
            return new SoundVoice(youngest, voices[youngest].Generation);
        }
        if (count >= Math.Max(1, clip.VoiceLimit)) StopSlot(oldest, StealFade);
        return StartLocked(clip, group, vol, loop: false, fadeIn: 0f);
    }

    private SoundVoice StartLocked(SoundClip clip, AudioGroup group, float vol, bool loop, float fadeIn)
    {
        int slot = FreeSlot();
        if (slot < 0) return SoundVoice.None;
        ref var v = ref voices[slot];
        v.Clip = clip;
        v.Generation++;
        if (v.Generation == 0) v.Generation = 1;
        v.Group = group;
        v.Loop = loop;
        v.Stopping = false;
        v.Position = 0;
        v.Volume = Math.Clamp(vol, 0f, 1f);
        v.Fade = fadeIn > 0f ? 0f : 1f;
        v.FadeStep = Step(fadeIn > 0f ? fadeIn : PauseFade);
        v.StartedAt = clock;
        v.Owner = null;
        Output.Record(new AudioEvent(AudioEventKind.Started, clip.Name, group, loop, clock / (double)SampleRate));
        return new SoundVoice(slot, v.Generation);
    }

    private int FreeSlot()
    {
        for (int i = 0; i < MaxVoices; i++) if (voices[i].Clip is null) return i;
        // All busy: cut the oldest one-shot, fading ones first.
        int pick = -1;
        for (int i = 0; i < MaxVoices; i++)
        {
            ref var v = ref voices[i];
            if (v.Loop && !v.Stopping) continue;
            if (pick < 0 || (v.Stopping && !voices[pick].Stopping) || (v.Stopping == voices[pick].Stopping && v.StartedAt < voices[pick].StartedAt)) pick = i;
        }
        if (pick >= 0) Free(pick, 0);
        return pick;
    }

    private void StopSlot(int slot, float fade)
    {
        ref var v = ref voices[slot];
        v.Stopping = true;
        v.Owner = null;
        v.FadeStep = Step(fade);
    }

    /// <summary>Ends a voice <paramref name="offset"/> samples into the block being mixed.</summary>
    private void Free(int slot, int offset)
    {
        ref var v = ref voices[slot];
        Output.Record(new AudioEvent(AudioEventKind.Ended, v.Clip!.Name, v.Group, v.Loop, (clock + offset) / (double)SampleRate));
        v.Clip = null;
        v.Owner = null;
        v.Stopping = false;
    }

    private bool Alive(SoundVoice voice) =>
        !voice.IsNone && (uint)voice.Slot < MaxVoices && voices[voice.Slot].Clip is not null && voices[voice.Slot].Generation == voice.Generation;

    private static float Step(float seconds) => seconds <= 0f ? 1f : 1f / (seconds * SampleRate);

    private void ForgetCooldowns(long span)
    {
        staleKeys.Clear();
        foreach (var (key, at) in cooldowns) if (clock - at >= span) staleKeys.Add(key);
        foreach (var key in staleKeys) cooldowns.Remove(key);
    }
}
