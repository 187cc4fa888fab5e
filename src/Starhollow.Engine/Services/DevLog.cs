namespace Starhollow.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The developer log: stderr and log.txt. The player never sees it.</summary>
public sealed class DevLog
{
    public readonly record struct Entry(LogLevel Level, string Message);

    private readonly string? file;
    private readonly bool echo;
    private readonly List<Entry> recent = new();
    private readonly object gate = new();

    /// <summary>How many recent lines are kept in memory for tests and tools.</summary>
    public int Keep = 2000;

    /// <summary>Set to 1, this variable makes every log fail at its first error (the test assembly sets it).</summary>
    public const string FailOnErrorVariable = "STARHOLLOW_FAIL_ON_ERROR";

    /// <summary>
    /// An error is written, then thrown as a <see cref="LoggedErrorException"/>: a run under test stops at the
    /// first error instead of logging on. The game itself never sets it.
    /// </summary>
    public bool FailOnError = Environment.GetEnvironmentVariable(FailOnErrorVariable) == "1";

    public DevLog(string? file = null, bool echo = true)
    {
        this.file = file;
        this.echo = echo;
        if (file is not null)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file))!);
                File.WriteAllText(file, "");
            }
            catch (IOException) { this.file = null; }
            catch (UnauthorizedAccessException) { this.file = null; }
        }
    }

    public IReadOnlyList<Entry> Recent { get { lock (gate) return recent.ToArray(); } }

    public bool Contains(string text)
    {
        lock (gate) return recent.Exists(e => e.Message.Contains(text, StringComparison.Ordinal));
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message)
    {
        Write(LogLevel.Error, message);
        if (FailOnError) throw new LoggedErrorException(message);
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            recent.Add(new Entry(level, message));
            if (recent.Count > Keep) recent.RemoveRange(0, recent.Count - Keep);
        }
        var line = $"[{level}] {message}";
        if (echo) Console.Error.WriteLine(line);
        if (file is not null)
        {
            try { File.AppendAllText(file, line + Environment.NewLine); }
            catch (IOException) { }
        }
    }
}

/// <summary>An error logged while <see cref="DevLog.FailOnError"/> is on. The engine's guards let it through.</summary>
public sealed class LoggedErrorException(string message) : InvalidOperationException("Error logged: " + message);
