namespace Hexarchy.Net;

/// <summary>A received EVENT or ACK waiting for the main thread.</summary>
internal readonly record struct Incoming(SocketIOEvent? Event, int AckId, string? AckData);
