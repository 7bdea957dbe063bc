/*
 * Routes log lines through a single Write call: the Info, Warning and Error extensions only choose
 * the level, so an ILog implements one method. RecordingLog stores lines in memory and can pass
 * them on to another log, while StderrLog prints them.
 */
namespace Springshove.Engine.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>The debug log: information, warning and error lines.</summary>
public interface ILog
{
    void Write(LogLevel level, string message);
}

public static class LogExtensions
{
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);
    public static void Warning(this ILog log, string message) => log.Write(LogLevel.Warning, message);
    public static void Error(this ILog log, string message) => log.Write(LogLevel.Error, message);
}

/// <summary>Keeps every line, for tests; can also echo to another log.</summary>
public sealed class RecordingLog(ILog? echo = null) : ILog
{
    readonly List<(LogLevel Level, string Message)> lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;
    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    public void Write(LogLevel level, string message)
    {
        // Contains takes this same lock, so a search never enumerates the list while another
        // thread is adding to it.
        lock (lines)
        {
            lines.Add((level, message));
            if (level == LogLevel.Error) ErrorCount++;
            if (level == LogLevel.Warning) WarningCount++;
        }
        // Runs after the lock is released, so a slow echo does not hold up other writers.
        echo?.Write(level, message);
    }

    /// <summary>
    /// Case-sensitive; a null level matches lines of every level.
    /// </summary>
    public bool Contains(string fragment, LogLevel? level = null)
    {
        lock (lines)
            return lines.Any(l => (level == null || l.Level == level) && l.Message.Contains(fragment, StringComparison.Ordinal));
    }
}

/// <summary>Lines on standard error, prefixed by their level.</summary>
public sealed class StderrLog(TextWriter? writer = null) : ILog
{
    /// <summary>
    /// Console.Error is read once, at construction, so a later Console.SetError has no effect here.
    /// </summary>
    readonly TextWriter writer = writer ?? Console.Error;

    public int ErrorCount { get; private set; }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) ErrorCount++;
        // Info lines get no prefix; a Warning "low" prints as "warning: low".
        string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        lock (this.writer) this.writer.WriteLine(prefix + message);
    }
}
