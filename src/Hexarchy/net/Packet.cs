namespace Hexarchy.Net;

/// <summary>
/// One decoded frame. <see cref="Data"/> is JSON text: the handshake of an open packet, the first argument of an EVENT
/// or ACK (null when it has none); for PING and PONG the probe text that follows the type digit, for ERROR the raw payload.
/// </summary>
public sealed record Packet(PacketKind Kind, string? Name = null, string? Data = null, int? AckId = null, FrameFault Fault = FrameFault.None)
{
    public static Packet Drop(FrameFault fault) => new(PacketKind.Dropped, Fault: fault);
}
