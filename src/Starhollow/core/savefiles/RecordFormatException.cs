namespace Starhollow;

/// <summary>A record file that does not hold a graph of the game's records; the message says why.</summary>
public sealed class RecordFormatException(string message) : Exception(message);
