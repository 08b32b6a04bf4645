namespace NeonRebirth.App;

/// <summary>A start-up the player's arguments made impossible: told in one line, no crash report.</summary>
public sealed class StartupException(string message) : Exception(message);
