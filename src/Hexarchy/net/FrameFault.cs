namespace Hexarchy.Net;

/// <summary>Why a received frame was dropped. Each kind is logged once per connection.</summary>
public enum FrameFault
{
    None,
    /// <summary>Not laid out as a packet: empty, no type digit, an ACK without id, a payload that is no array, bad UTF-8.</summary>
    Malformed,
    /// <summary>A type digit the protocol does not define.</summary>
    UnknownType,
    /// <summary>The payload is not valid JSON, or nests deeper than the parser allows.</summary>
    InvalidJson,
    /// <summary>An EVENT whose first element is not a string.</summary>
    NonStringName,
    /// <summary>A binary frame, or a Socket.IO packet that announces binary attachments.</summary>
    Binary,
    /// <summary>A frame above <see cref="SocketIOCodec.MaxFrameBytes"/>.</summary>
    TooLarge,
    /// <summary>A packet for a namespace other than the default one.</summary>
    ForeignNamespace,
}
