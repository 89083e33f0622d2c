namespace Engine.Platform;

/// <summary>
/// The game cannot start, for a reason its message tells the player in full (bad content, say).
/// A scene whose build throws one fails the app with that message alone.
/// </summary>
public class StartupFailureException(string message, Exception? inner = null) : Exception(message, inner);
