namespace Gatefire.Engine;

/// <summary>Severity of a log line. The game has exactly these three.</summary>
public enum LogLevel
{
    /// <summary>A plain diagnostic line.</summary>
    Info,
    /// <summary>A missing scene reference or similar recoverable fault.</summary>
    Warning,
    /// <summary>A configuration fault.</summary>
    Error,
}
