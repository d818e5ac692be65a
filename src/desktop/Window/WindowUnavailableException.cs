namespace CrowdLoop.Desktop.Window;

/// <summary>The window (or its GL context) could not be created.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
