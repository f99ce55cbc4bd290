namespace Hexarchy.Net;

/// <summary>
/// An event handed to subscribers: its name and its data as compact JSON text (null when it carries none).
/// Server events carry their first argument; the client's own "open" carries the server's handshake, "close" the reason.
/// </summary>
public sealed record SocketIOEvent(string name, string? data)
{
    /// <summary>Name, one space, data: the form of the lobby's log lines. Trimmed and cleaned so no server can flood or garble the log.</summary>
    public string LogText => SafeText.Clean(name) + " " + SafeText.Clean(data ?? "");
}
