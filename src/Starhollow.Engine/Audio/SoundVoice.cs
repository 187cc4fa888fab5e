namespace Starhollow.Engine;

/// <summary>
/// A handle to one voice of the <see cref="AudioService"/>. It stays safe after the voice ends: a handle
/// whose voice has gone (or was never given, <see cref="None"/>) is simply not playing.
/// </summary>
public readonly record struct SoundVoice(int Slot, int Generation)
{
    public static readonly SoundVoice None = default;
    public bool IsNone => Generation == 0;
}
