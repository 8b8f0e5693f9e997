namespace Tu.Player;

/// <summary>The command line could not be understood.</summary>
internal sealed class PlayerUsageException(string message) : Exception(message);
