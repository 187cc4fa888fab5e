namespace Starhollow.Engine;

/// <summary>
/// Where the <see cref="AudioService"/>'s mix goes. A device output pulls samples itself, from its own
/// thread, through <see cref="AudioService.Mix"/>; any other output is handed each frame's real time
/// worth of mix, so that voices end on time even where nothing is heard.
/// </summary>
public abstract class AudioOutput
{
    /// <summary>True when a device pulls the mix on its own; false: the service mixes once a frame.</summary>
    public abstract bool PullsSamples { get; }

    /// <summary>One line for the log: what plays the sound.</summary>
    public virtual string Description => GetType().Name;

    /// <summary>What the service did. Called under the service's lock, from the mixing thread for voice ends.</summary>
    protected internal virtual void Record(in AudioEvent e) { }

    /// <summary>The mix of one frame (only for outputs that do not pull).</summary>
    protected internal virtual void Consume(ReadOnlySpan<float> mix) { }
}

/// <summary>No sound at all: a machine without a sound device. Voices still run on real time.</summary>
public sealed class SilentOutput : AudioOutput
{
    public override bool PullsSamples => false;
    public override string Description => "no sound device";
}

/// <summary>
/// The headless output: records what the service did and, if asked, keeps the mixed samples, so tests can
/// check what a player would have heard.
/// </summary>
public sealed class AudioRecorder : AudioOutput
{
    /// <summary>Recent events kept (the oldest go first).</summary>
    public const int Keep = 4096;

    // A ring of fixed size: recording in a long run neither grows a list nor shifts it.
    private readonly AudioEvent[] ring = new AudioEvent[Keep];
    private int first, count;
    private readonly List<float> mix = new();
    private readonly EventView view;

    public AudioRecorder() => view = new EventView(this);

    /// <summary>Keep the mixed samples (off by default: a long run would pile them up).</summary>
    public bool CaptureMix;

    public override bool PullsSamples => false;
    public override string Description => "recorder";

    /// <summary>The kept events, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Events => view;

    /// <summary>The mixed samples kept since the last <see cref="Clear"/>.</summary>
    public IReadOnlyList<float> Mix => mix;

    public int Count(AudioEventKind kind, string sound)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            ref readonly var e = ref At(i);
            if (e.Kind == kind && e.Sound == sound) n++;
        }
        return n;
    }

    public int Started(string sound) => Count(AudioEventKind.Started, sound);

    /// <summary>The largest absolute sample of the kept mix.</summary>
    public float MixPeak()
    {
        float peak = 0f;
        foreach (var s in mix) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    public void Clear()
    {
        Array.Clear(ring);
        first = count = 0;
        mix.Clear();
    }

    public void ClearMix() => mix.Clear();

    protected internal override void Record(in AudioEvent e)
    {
        if (count < Keep) ring[(first + count++) % Keep] = e;
        else
        {
            ring[first] = e;
            first = (first + 1) % Keep;
        }
    }

    private ref readonly AudioEvent At(int i) => ref ring[(first + i) % Keep];

    private sealed class EventView(AudioRecorder of) : IReadOnlyList<AudioEvent>
    {
        public int Count => of.count;

        public AudioEvent this[int index] =>
            (uint)index < (uint)of.count ? of.At(index) : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<AudioEvent> GetEnumerator()
        {
            for (int i = 0; i < of.count; i++) yield return of.At(i);
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    protected internal override void Consume(ReadOnlySpan<float> samples)
    {
        if (!CaptureMix) return;
        foreach (var s in samples) mix.Add(s);
    }
}
