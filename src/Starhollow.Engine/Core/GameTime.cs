namespace Starhollow.Engine;

/// <summary>Frame and physics time. Inside physics steps <see cref="Delta"/> is the fixed step.</summary>
public sealed class GameTime
{
    /// <summary>The fixed physics step in seconds.</summary>
    public float FixedStep = 0.02f;

    /// <summary>One frame never advances scaled time by more than this (a stall must not tunnel bodies).</summary>
    public float MaxFrameTime = 1f / 3f;

    /// <summary>Scaled time factor: 0 freezes every scaled wait and physics step.</summary>
    public float TimeScale = 1f;

    internal float frameDelta;
    internal bool inPhysicsStep;

    /// <summary>Scaled seconds of this frame (the fixed step inside a physics step).</summary>
    public float Delta => inPhysicsStep ? FixedStep : frameDelta;

    /// <summary>Seconds of this frame, ignoring the time scale.</summary>
    public float UnscaledDelta { get; internal set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Now { get; internal set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public double UnscaledNow { get; internal set; }

    public long FrameCount { get; internal set; }

    internal float physicsAccumulator;

    internal void BeginFrame(float unscaledDt)
    {
        if (unscaledDt < 0f || float.IsNaN(unscaledDt)) unscaledDt = 0f;
        unscaledDt = MathF.Min(unscaledDt, MaxFrameTime);
        UnscaledDelta = unscaledDt;
        frameDelta = unscaledDt * MathF.Max(0f, TimeScale);
        UnscaledNow += unscaledDt;
        Now += frameDelta;
        FrameCount++;
        physicsAccumulator += frameDelta;
    }
}
