using System.Numerics;

namespace Starhollow.Engine;

/// <summary>Settings of a <see cref="HeadlessHost"/>.</summary>
public sealed class HeadlessOptions
{
    /// <summary>The data folder; null: a fresh temporary folder, deleted when the host is disposed.</summary>
    public string? DataFolder;
    public int Seed = 1;
    public int ScreenWidth = UIRoot.DefaultDesignWidth;
    public int ScreenHeight = UIRoot.DefaultDesignHeight;
    /// <summary>Seconds one frame lasts.</summary>
    public float FrameTime = 1f / 60f;
    /// <summary>The device the game sees; null: a fixed English-speaking one, so runs do not depend on the machine.</summary>
    public DeviceInfo? Device;
    /// <summary>Throw from the stepping call when a frame logs an error (a failed handler, a missing receiver).</summary>
    public bool FailOnLoggedErrors = true;
}

/// <summary>
/// Runs a world without a window: builds scenes by name, steps frames of a fixed length, feeds scripted
/// input and answers what the player would see. Script points are in design units from the top-left corner
/// of the 720 × 1280 design, centred on the screen as the first interface root places it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public World World { get; }
    public UIKit UI => UIKit.For(World);
    public float FrameTime { get; }
    public string DataFolder { get; }
    /// <summary>An error fails the call that logged it (and, if game code swallowed that, the step).</summary>
    public bool FailOnLoggedErrors
    {
        get => World.Log.FailOnError;
        set => World.Log.FailOnError = value;
    }

    /// <summary>What Ctrl+V pastes, and what the game last put on the clipboard.</summary>
    public string? Clipboard { get; set; }

    /// <summary>What the interface drew in the last frame, as the backend would receive it.</summary>
    public IReadOnlyList<UIDrawItem> DrawList => drawList;

    private readonly List<UIDrawItem> drawList = new();
    private readonly bool ownsFolder;
    private int errorsSeen;

    public HeadlessHost(Action<World>? registerScenes = null, HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        if (options.FrameTime <= 0f) throw new ArgumentOutOfRangeException(nameof(options), "The frame time must be positive.");
        FrameTime = options.FrameTime;
        ownsFolder = options.DataFolder is null;
        DataFolder = options.DataFolder ?? Directory.CreateTempSubdirectory("starhollow-headless-").FullName;
        var log = new DevLog(null, echo: false) { Keep = 1_000_000, FailOnError = options.FailOnLoggedErrors };
        World = new World(new WorldOptions
        {
            DataFolder = DataFolder,
            Seed = options.Seed,
            Log = log,
            EchoLog = false,
            Device = options.Device ?? new DeviceInfo("Headless", "headless", SystemLanguage.English),
        });
        World.Screen.Width = options.ScreenWidth;
        World.Screen.Height = options.ScreenHeight;
        World.Input.Raw.Clipboard = () => Clipboard;
        World.Input.Raw.ClipboardWriter = text => Clipboard = text;
        World.Draw = w => UIKit.For(w).CollectDrawList(drawList); // the drawing path runs headless too
        World.Input.Raw.Pointer = ToScreen(new Vector2(-1f, -1f)); // off the design until a script moves it
        registerScenes?.Invoke(World);
    }

    // ---- running ----

    /// <summary>Builds the named scene now and runs one frame, so it stands as the player first sees it.</summary>
    public void LoadScene(string name)
    {
        World.MakeCurrent();
        try { World.LoadSceneNow(name); }
        catch (LoggedErrorException e) { throw Failed($"building scene '{name}'", e); }
        CheckErrors($"building scene '{name}'");
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            try { World.Tick(FrameTime); }
            catch (LoggedErrorException e) { throw Failed($"frame {World.Time.FrameCount}", e); }
            CheckErrors($"frame {World.Time.FrameCount}");
        }
    }

    private InvalidOperationException Failed(string when, LoggedErrorException e)
    {
        errorsSeen = World.Log.Recent.Count;
        return new InvalidOperationException($"Error logged during {when}: {e.Message}", e);
    }

    /// <summary>Runs as many frames as cover <paramref name="seconds"/> (at least one for a positive time).</summary>
    public void StepSeconds(float seconds)
    {
        if (seconds <= 0f) return;
        Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));
    }

    private void CheckErrors(string when)
    {
        var recent = World.Log.Recent;
        if (errorsSeen > recent.Count) errorsSeen = recent.Count;
        for (int i = errorsSeen; i < recent.Count; i++)
        {
            if (recent[i].Level != LogLevel.Error || !FailOnLoggedErrors) continue;
            errorsSeen = recent.Count;
            throw new InvalidOperationException($"Error logged during {when}: {recent[i].Message}");
        }
        errorsSeen = recent.Count;
    }

    // ---- input, in design units from the design's top-left ----

    /// <summary>The screen pixel (bottom-left origin) of a script point.</summary>
    public Vector2 ToScreen(Vector2 scriptPoint)
    {
        var design = new Vector2(scriptPoint.X - UIRoot.DefaultDesignWidth * 0.5f, UIRoot.DefaultDesignHeight * 0.5f - scriptPoint.Y);
        var root = UI.MainRoot;
        if (root is not null) return root.DesignToScreen(design);
        float k = UIRoot.Fit(World.Screen.Width, World.Screen.Height, UIRoot.DefaultDesignWidth, UIRoot.DefaultDesignHeight, true, true);
        return new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f) + design * k;
    }

    /// <summary>The script point of a screen pixel.</summary>
    public Vector2 ToScript(Vector2 screen)
    {
        var root = UI.MainRoot;
        var centre = new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);
        float k = root?.Scale ?? UIRoot.Fit(World.Screen.Width, World.Screen.Height, UIRoot.DefaultDesignWidth, UIRoot.DefaultDesignHeight, true, true);
        var d = (screen - centre) / k;
        return new Vector2(d.X + UIRoot.DefaultDesignWidth * 0.5f, UIRoot.DefaultDesignHeight * 0.5f - d.Y);
    }

    /// <summary>Moves the pointer (no button) and runs a frame.</summary>
    public void MoveTo(float x, float y)
    {
        World.Input.Raw.Pointer = ToScreen(new Vector2(x, y));
        Step();
    }

    /// <summary>A touch: the primary button down for one frame at the point, up the next.</summary>
    public void Press(float x, float y) => PressScreen(ToScreen(new Vector2(x, y)));

    private void PressScreen(Vector2 screen)
    {
        var raw = World.Input.Raw;
        raw.Pointer = screen;
        raw.Primary = true;
        try { Step(); }
        finally { raw.Primary = false; }
        Step();
    }

    /// <summary>Primary button down at the first point, moved evenly to the second over the time, then up.</summary>
    public void Drag(float x1, float y1, float x2, float y2, float seconds) => DragWith(primary: true, x1, y1, x2, y2, seconds);

    /// <summary>As <see cref="Drag"/> with the secondary button.</summary>
    public void SecondaryDrag(float x1, float y1, float x2, float y2, float seconds) => DragWith(primary: false, x1, y1, x2, y2, seconds);

    private void DragWith(bool primary, float x1, float y1, float x2, float y2, float seconds)
    {
        var raw = World.Input.Raw;
        var a = ToScreen(new Vector2(x1, y1));
        var b = ToScreen(new Vector2(x2, y2));
        int frames = Math.Max(1, (int)MathF.Round(seconds / FrameTime));
        raw.Pointer = a;
        Hold(raw, primary, true);
        try
        {
            Step();
            for (int i = 1; i <= frames; i++)
            {
                raw.Pointer = Vector2.Lerp(a, b, i / (float)frames);
                Step();
            }
        }
        finally { Hold(raw, primary, false); }
        Step();
    }

    private static void Hold(RawInput raw, bool primary, bool down)
    {
        if (primary) raw.Primary = down;
        else raw.Secondary = down;
    }

    /// <summary>Turns the wheel by that many notches (120 wheel units each; positive away from the player) in one frame.</summary>
    public void Wheel(float notches)
    {
        World.Input.Raw.Wheel = notches * 120f;
        Step();
    }

    /// <summary>A key down for one frame and up the next, with the given keys held around it (Ctrl+A: Key(Key.A, Key.LeftControl)).</summary>
    public void Key(Key key, params Key[] held)
    {
        var keys = World.Input.Raw.KeysDown;
        foreach (var h in held) keys.Add(h);
        keys.Add(key);
        try { Step(); }
        finally
        {
            keys.Remove(key);
            foreach (var h in held) keys.Remove(h);
        }
        Step();
    }

    /// <summary>Types text in one frame.</summary>
    public void Type(string text)
    {
        World.Input.Raw.Typed = text;
        Step();
    }

    // ---- what the player sees ----

    /// <summary>The shown widgets in draw order.</summary>
    public List<UIRect> ActiveWidgets()
    {
        var list = new List<UIRect>();
        UI.CollectWidgets(list);
        return list;
    }

    /// <summary>The texts of the shown labels that can be read (not empty, not fully transparent), back to front.</summary>
    public List<string> VisibleLabels()
    {
        var texts = new List<string>();
        foreach (var w in ActiveWidgets())
            if (w is Label l && KitColors.Alpha(l.color) > 0f && l.Text.Length > 0) texts.Add(l.Text);
        return texts;
    }

    public bool HasLabel(string text) => VisibleLabels().Contains(text);

    /// <summary>Is an object of that name active in the hierarchy.</summary>
    public bool IsVisible(string name)
    {
        foreach (var o in World.AllObjects())
            if (o.Name == name && o.Exists && o.ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>The topmost shown button whose caption reads the text, or null.</summary>
    public Button? FindButton(string text)
    {
        var widgets = ActiveWidgets();
        for (int i = widgets.Count - 1; i >= 0; i--)
            if (widgets[i] is Button b && b.CaptionLabel is { } l && l.Visible && l.Text == text) return b;
        return null;
    }

    /// <summary>
    /// Touches the shown button whose caption reads the text, else the shown widget on an object of that name,
    /// at its centre. Fails when there is none, or when another widget covers that point.
    /// </summary>
    public void Click(string text)
    {
        UIRect? target = FindButton(text);
        if (target is null)
        {
            var widgets = ActiveWidgets();
            for (int i = widgets.Count - 1; i >= 0 && target is null; i--)
                if (widgets[i].Owner.Name == text && widgets[i].touchArea) target = widgets[i];
        }
        if (target is null)
        {
            var shown = string.Join(", ", VisibleLabels().Select(s => $"\"{s}\""));
            throw new InvalidOperationException($"Nothing to click reads or is named \"{text}\". Labels shown: {shown}");
        }
        if (!target.touchArea) throw new InvalidOperationException($"\"{text}\" ({target.Owner.Path}) does not take the pointer: its touch area is off.");
        var at = target.ScreenCentre;
        var top = UI.HitTest(at);
        if (top != target)
            throw new InvalidOperationException($"\"{text}\" ({target.Owner.Path}) is covered by {(top is null ? "nothing that takes the pointer" : top.Owner.Path)} at its centre.");
        PressScreen(at);
    }

    /// <summary>Runs frames until a shown label reads the text, for at most the given seconds; throws if none does.</summary>
    public void ExpectLabel(string text, float seconds = 2f)
    {
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime));
        for (int i = 0; i <= frames; i++)
        {
            if (HasLabel(text)) return;
            if (i < frames) Step();
        }
        var shown = string.Join(", ", VisibleLabels().Select(s => $"\"{s}\""));
        throw new InvalidOperationException($"No label read \"{text}\" within {seconds} s. Labels shown: {shown}");
    }

    public void Dispose()
    {
        if (!ownsFolder) return;
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
