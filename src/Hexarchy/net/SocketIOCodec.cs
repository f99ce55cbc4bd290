using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Hexarchy.Net;

/// <summary>
/// Engine.IO revision 3 and Socket.IO packets in text frames, default namespace only. Pure: no state, no I/O.
/// Decoding trusts nothing: every frame either becomes a well-formed <see cref="Packet"/> or a dropped one with its fault.
/// </summary>
public static class SocketIOCodec
{
    /// <summary>Frames above this many bytes are dropped unread.</summary>
    public const int MaxFrameBytes = 64 * 1024;

    /// <summary>JSON nesting allowed in a payload; deeper payloads count as invalid JSON.</summary>
    public const int MaxJsonDepth = 32;

    // ack ids above this are not ours: we count from 0 and never get near it
    private const int MaxAckIdDigits = 9;

    public const string PingFrame = "2";
    public const string PongFrame = "3";
    public const string CloseFrame = "1";
    public const string DisconnectFrame = "41";

    private static readonly JsonDocumentOptions parseOptions = new() { MaxDepth = MaxJsonDepth };
    private static readonly JsonWriterOptions writeOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly UTF8Encoding strictUtf8 = new(false, true);

    // ----- decoding -----

    /// <summary>Decodes a received WebSocket message: text frames only, at most <see cref="MaxFrameBytes"/>, valid UTF-8.</summary>
    public static Packet DecodeFrame(ReadOnlySpan<byte> payload, bool isText)
    {
        if (!isText) return Packet.Drop(FrameFault.Binary);
        if (payload.Length > MaxFrameBytes) return Packet.Drop(FrameFault.TooLarge);
        string text;
        try { text = strictUtf8.GetString(payload); }
        catch (DecoderFallbackException) { return Packet.Drop(FrameFault.Malformed); }
        return Decode(text);
    }

    /// <summary>Decodes the text of one frame.</summary>
    public static Packet Decode(string frame)
    {
        if (frame.Length == 0 || !IsDigit(frame[0])) return Packet.Drop(FrameFault.Malformed);
        var rest = frame.AsSpan(1);
        switch (frame[0] - '0')
        {
            case 0:
            {
                // the handshake: {"sid":...,"upgrades":[...],"pingInterval":...,"pingTimeout":...}
                if (ParseJson(rest, out var handshake) is { } fault) return Packet.Drop(fault);
                using (handshake)
                    return handshake!.RootElement.ValueKind == JsonValueKind.Object
                        ? new Packet(PacketKind.Open, Data: Compact(handshake.RootElement))
                        : Packet.Drop(FrameFault.Malformed);
            }
            case 1: return new Packet(PacketKind.Close);
            case 2: return new Packet(PacketKind.Ping, Data: rest.ToString());
            case 3: return new Packet(PacketKind.Pong, Data: rest.ToString());
            case 4: return DecodeMessage(rest);
            case 5: return new Packet(PacketKind.Upgrade);
            case 6: return new Packet(PacketKind.Noop);
            default: return Packet.Drop(FrameFault.UnknownType);
        }
    }

    // a Socket.IO packet: type digit, [attachments "-"], ["/" namespace ","], [ack id], [JSON payload]
    private static Packet DecodeMessage(ReadOnlySpan<char> s)
    {
        if (s.Length == 0 || !IsDigit(s[0])) return Packet.Drop(FrameFault.Malformed);
        var type = s[0] - '0';
        if (type > 6) return Packet.Drop(FrameFault.UnknownType);
        // BINARY_EVENT and BINARY_ACK: their attachments come as binary frames, which we never take
        if (type is 5 or 6) return Packet.Drop(FrameFault.Binary);
        var i = 1;

        if (i < s.Length && s[i] == '/')
        {
            var comma = s[i..].IndexOf(',');
            var nsp = comma < 0 ? s[i..] : s.Slice(i, comma);
            if (!nsp.SequenceEqual("/")) return Packet.Drop(FrameFault.ForeignNamespace);
            i = comma < 0 ? s.Length : i + comma + 1;
        }

        int? ackId = null;
        var digits = 0;
        while (i + digits < s.Length && IsDigit(s[i + digits])) digits++;
        if (digits > 0)
        {
            if (digits > MaxAckIdDigits) return Packet.Drop(FrameFault.Malformed);
            ackId = int.Parse(s.Slice(i, digits));
            i += digits;
        }
        var payload = s[i..];

        switch (type)
        {
            case 0: return new Packet(PacketKind.Connect);
            case 1: return new Packet(PacketKind.Disconnect);
            case 4: return new Packet(PacketKind.Error, Data: payload.ToString());
            case 2:
            {
                if (ParseArray(payload, out var args) is { } fault) return Packet.Drop(fault);
                using (args)
                {
                    var root = args!.RootElement;
                    if (root.GetArrayLength() == 0) return Packet.Drop(FrameFault.Malformed);
                    var name = root[0];
                    if (name.ValueKind != JsonValueKind.String) return Packet.Drop(FrameFault.NonStringName);
                    return new Packet(PacketKind.Event, name.GetString(), FirstArgument(root, 1), ackId);
                }
            }
            case 3:
            {
                if (ackId is null) return Packet.Drop(FrameFault.Malformed);
                if (ParseArray(payload, out var args) is { } fault) return Packet.Drop(fault);
                using (args) return new Packet(PacketKind.Ack, Data: FirstArgument(args!.RootElement, 0), AckId: ackId);
            }
            default: return Packet.Drop(FrameFault.UnknownType);
        }
    }

    private static FrameFault? ParseArray(ReadOnlySpan<char> payload, out JsonDocument? doc)
    {
        if (payload.IsEmpty) { doc = null; return FrameFault.Malformed; }
        if (ParseJson(payload, out doc) is { } fault) return fault;
        if (doc!.RootElement.ValueKind == JsonValueKind.Array) return null;
        doc.Dispose();
        doc = null;
        return FrameFault.Malformed;
    }

    private static FrameFault? ParseJson(ReadOnlySpan<char> text, out JsonDocument? doc)
    {
        doc = null;
        if (text.IsEmpty) return FrameFault.InvalidJson;
        // the document keeps the bytes for its lifetime, so they are its own, not pooled
        var bytes = new byte[Encoding.UTF8.GetByteCount(text)];
        Encoding.UTF8.GetBytes(text, bytes);
        try
        {
            doc = JsonDocument.Parse(bytes, parseOptions);
            return null;
        }
        catch (JsonException) { return FrameFault.InvalidJson; }
    }

    private static string? FirstArgument(JsonElement array, int index) =>
        array.GetArrayLength() > index ? Compact(array[index]) : null;

    // ----- encoding -----

    /// <summary>
    /// The frame of an EVENT without namespace: 42["name",data], or 42&lt;id&gt;["name",data] when an ack is wanted.
    /// <paramref name="json"/> must be one JSON value; it is written compactly. Null when it is not valid JSON.
    /// </summary>
    public static string? EncodeEvent(string name, string json, int? ackId = null)
    {
        if (ParseJson(json.AsSpan(), out var doc) is not null) return null;
        using (doc)
        {
            var buffer = new ArrayBufferWriter<byte>();
            try
            {
                using var w = new Utf8JsonWriter(buffer, writeOptions);
                w.WriteStartArray();
                w.WriteStringValue(name);
                doc!.RootElement.WriteTo(w);
                w.WriteEndArray();
            }
            catch (ArgumentException) { return null; } // a name with a lone surrogate cannot be written as JSON
            return "42" + (ackId?.ToString() ?? "") + Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
    }

    /// <summary>Answer to a PING, echoing its probe text.</summary>
    public static string Pong(string? probe) => PongFrame + probe;

    private static string Compact(JsonElement e)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, writeOptions)) e.WriteTo(w);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static bool IsDigit(char c) => c is >= '0' and <= '9';
}
