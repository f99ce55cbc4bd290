namespace Hexarchy.Net;

/// <summary>What one received frame turned out to be: an Engine.IO packet, or a Socket.IO packet carried in a MESSAGE.</summary>
public enum PacketKind
{
    /// <summary>The frame was refused; <see cref="Packet.Fault"/> says why.</summary>
    Dropped,
    // Engine.IO (revision 3)
    Open,
    Close,
    Ping,
    Pong,
    Upgrade,
    Noop,
    // Socket.IO, inside an Engine.IO MESSAGE
    Connect,
    Disconnect,
    Event,
    Ack,
    Error,
}
