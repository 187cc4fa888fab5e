namespace Starhollow.Engine;

public enum AudioEventKind
{
    /// <summary>A voice began.</summary>
    Started,
    /// <summary>A start was folded into a voice of the same sound that had only just begun.</summary>
    Merged,
    /// <summary>A start was refused: sound is off, or a cooldown still ran.</summary>
    Refused,
    /// <summary>A voice ended: played out, stopped, or taken over by a newer one.</summary>
    Ended,
}

/// <summary>One thing the audio service did, at a time in real seconds of its clock.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string Sound, AudioGroup Group, bool Loop, double At);
