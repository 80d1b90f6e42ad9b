namespace Orvane.Brasskit;

/// <summary>The level of a framework log line.</summary>
public enum LogType { Error, Assert, Warning, Log, Exception }
