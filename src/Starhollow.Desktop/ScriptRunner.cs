using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Desktop;

/// <summary>What a script asks of the screen.</summary>
public interface IScriptView
{
    /// <summary>Where to touch for TEXT, in screen pixels from the bottom-left: the visible widget whose label reads it, else the object of that name.</summary>
    bool TryFindClickTarget(string text, out Vector2 screenPoint);
    /// <summary>True when a visible label reads the text.</summary>
    bool IsLabelVisible(string text);
    /// <summary>Design units from the top-left of the 720 x 1280 design to screen pixels from the bottom-left.</summary>
    Vector2 DesignToScreen(Vector2 design);
    /// <summary>Saves the frame just drawn as a PNG; throws when it cannot be written.</summary>
    void SaveShot(string path);
}

/// <summary>
/// Plays a script frame by frame as a player's hand would: it owns the pointer, the buttons, the wheel
/// and the keys. A line it cannot carry out ends the run with a message naming the line.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>How long a click or an expectation waits for its text to appear.</summary>
    public const float FindTimeout = 2f;

    private readonly Script script;
    private readonly IScriptView view;
    private int index;
    private int step;       // frames spent on the current command
    private float elapsed;  // seconds spent on the current command
    private Vector2 pointer;
    private bool dragEnded;
    private string? pendingShot;
    private int pendingShotLine;

    public ScriptRunner(Script script, IScriptView view)
    {
        this.script = script;
        this.view = view;
    }

    public bool Finished { get; private set; }
    /// <summary>Why the run stopped early, naming the line; null on success.</summary>
    public string? Failure { get; private set; }
    public bool QuitAsked { get; private set; }
    public int CurrentLine => index < script.Commands.Count ? script.Commands[index].Line : 0;

    /// <summary>Before the world's frame: writes this frame's input.</summary>
    public void BeforeFrame(World world, float dt)
    {
        if (Finished) return;
        var raw = world.Input.Raw;
        raw.Primary = raw.Secondary = false;
        raw.KeysDown.Clear();
        raw.Wheel = 0f;
        raw.Typed = "";

        // Commands that finish without taking a frame (a wait of 0) give way to the next at once.
        for (int guard = 0; guard < 1000 && !Finished; guard++)
        {
            if (index >= script.Commands.Count) { Finished = true; break; }
            var cmd = script.Commands[index];
            bool done = Step(world, raw, cmd, dt);
            if (Finished) break;
            if (!done) break;
            Next();
            if (index >= script.Commands.Count) { Finished = true; break; } // this frame still runs
            if (cmd is not ScriptCommand.Wait) break; // one input step a frame
        }
        raw.Pointer = pointer;
    }

    /// <summary>After the frame is drawn: takes a shot the script asked for.</summary>
    public void AfterDraw()
    {
        if (pendingShot is null) return;
        var path = pendingShot;
        pendingShot = null;
        try
        {
            view.SaveShot(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail(pendingShotLine, $"shot {path}: cannot be written ({e.Message})");
        }
    }

    private void Next()
    {
        index++;
        step = 0;
        elapsed = 0f;
        dragEnded = false;
    }

    private void Fail(int line, string problem)
    {
        Failure = $"{script.File}:{line}: {Engine.Quote.Cut(problem, 200)}";
        Finished = true;
    }

    // True when the command is complete.
    private bool Step(World world, RawInput raw, ScriptCommand cmd, float dt)
    {
        int s = step++;
        switch (cmd)
        {
            case ScriptCommand.Wait w:
                elapsed += dt;
                return elapsed >= w.Seconds - 1e-5f;

            case ScriptCommand.Click c:
                if (s == 0)
                {
                    if (!view.TryFindClickTarget(c.Target, out var at))
                    {
                        elapsed += dt;
                        if (elapsed > FindTimeout) Fail(c.Line, $"click {c.Target}: nothing to click");
                        step = 0; // look again next frame
                        return false;
                    }
                    pointer = at; // hover first, as a hand would
                    return false;
                }
                if (s == 1) { raw.Primary = true; return false; }
                return true;

            case ScriptCommand.Expect e:
                if (view.IsLabelVisible(e.Text)) return true;
                elapsed += dt;
                if (elapsed > FindTimeout) Fail(e.Line, $"expect {e.Text}: no visible label reads that within {FindTimeout:0} seconds");
                return false;

            case ScriptCommand.Press p:
                if (s == 0) { pointer = view.DesignToScreen(p.At); return false; }
                if (s == 1) { raw.Primary = true; return false; }
                return true;

            case ScriptCommand.Drag d:
            {
                var from = view.DesignToScreen(d.From);
                var to = view.DesignToScreen(d.To);
                if (s == 0) { pointer = from; return false; }
                if (dragEnded) return true; // the release frame
                if (s > 1) elapsed += dt;
                float t = d.Seconds <= 0 ? 1f : Math.Clamp(elapsed / d.Seconds, 0f, 1f);
                pointer = Vector2.Lerp(from, to, t);
                if (d.Secondary) raw.Secondary = true; else raw.Primary = true;
                dragEnded = t >= 1f;
                return false;
            }

            case ScriptCommand.Wheel wh:
                raw.Wheel = wh.Notches * 120f;
                return true;

            case ScriptCommand.KeyPress k:
                if (s == 0) { raw.KeysDown.Add(k.Key); return false; }
                return true;

            case ScriptCommand.Shot sh:
                pendingShot = sh.Path;
                pendingShotLine = sh.Line;
                return true;

            case ScriptCommand.Quit:
                QuitAsked = true;
                Finished = true;
                world.Quit();
                return true;
        }
        Fail(cmd.Line, "cannot be carried out");
        return false;
    }
}
