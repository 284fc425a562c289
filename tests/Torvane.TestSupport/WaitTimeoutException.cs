namespace Torvane.TestSupport;

/// <summary>A named wait of the headless game ran out; the message says what it waited for and what was on screen.</summary>
public sealed class WaitTimeoutException(string message) : Exception(message);
