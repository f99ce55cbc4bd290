/*
 * Pins down how SocketIOCodec reads and writes Socket.IO text frames. Two tables drive Decode:
 * well-formed frames with the packet they must give, and bad frames with the fault they must be
 * dropped for. DecodeFrame is tested on raw bytes, where message type, encoding and size come into
 * play. EncodeEvent is compared with exact strings, given data it must refuse, and finally fed
 * back through Decode to show that the two directions agree.
 */
using System.Text;
using Hexarchy.Net;

namespace Hexarchy.Tests.Net;

/// <summary>
/// A frame starts with one digit for the transport packet; after a 4 comes a second digit for the
/// message type, then an optional namespace, an optional ack id and the JSON. So 427["x",1] reads
/// as 4, 2, ack id 7 and the array. Absent data is a null string while a JSON null is the text
/// "null", and of several event arguments the first is kept: ["two",1,2] gives "1".
/// </summary>
public class SocketIOCodecTests
{
    // frame, kind, name, data, ack id (-1: none)
    public static TheoryData<string, PacketKind, string?, string?, int> GoodFrames => new()
    {
        { """0{"sid":"abc","upgrades":[],"pingInterval":25000,"pingTimeout":5000}""", PacketKind.Open, null,
          """{"sid":"abc","upgrades":[],"pingInterval":25000,"pingTimeout":5000}""", -1 },
        { "1", PacketKind.Close, null, null, -1 },
        { "2", PacketKind.Ping, null, "", -1 },
        { "2probe", PacketKind.Ping, null, "probe", -1 },
        { "3", PacketKind.Pong, null, "", -1 },
        { "5", PacketKind.Upgrade, null, null, -1 },
        { "6", PacketKind.Noop, null, null, -1 },
        { "40", PacketKind.Connect, null, null, -1 },
        { "40/,", PacketKind.Connect, null, null, -1 },
        { "41", PacketKind.Disconnect, null, null, -1 },
        { """42["connected",null]""", PacketKind.Event, "connected", "null", -1 },
        { """42["connected"]""", PacketKind.Event, "connected", null, -1 },
        { """42["error",{"message":"lobby full"}]""", PacketKind.Event, "error", """{"message":"lobby full"}""", -1 },
        { """42[ "spaced" , { "a" : [1, 2] } ]""", PacketKind.Event, "spaced", """{"a":[1,2]}""", -1 },
        { """42["two",1,2]""", PacketKind.Event, "two", "1", -1 },
        { """42/,["x","y"]""", PacketKind.Event, "x", "\"y\"", -1 },
        { """427["x",1]""", PacketKind.Event, "x", "1", 7 },
        { """42["h\u00e9llo\n",1]""", PacketKind.Event, "h\u00e9llo\n", "1", -1 },
        { """430["ok"]""", PacketKind.Ack, null, "\"ok\"", 0 },
        { """4312[]""", PacketKind.Ack, null, null, 12 },
        { "44\"Invalid namespace\"", PacketKind.Error, null, "\"Invalid namespace\"", -1 },
    };

    [Theory]
    [MemberData(nameof(GoodFrames))]
    public void Decodes_well_formed_frames(string frame, PacketKind kind, string? name, string? data, int ackId)
    {
        // Data is compared as text, so the table also fixes its form: { "a" : [1, 2] } has to come
        // back without spaces as {"a":[1,2]}.
        var p = SocketIOCodec.Decode(frame);
        Assert.Equal(FrameFault.None, p.Fault);
        Assert.Equal(kind, p.Kind);
        Assert.Equal(name, p.Name);
        Assert.Equal(data, p.Data);
        // The table holds a plain int, so -1 stands for no ack id. Zero is a real id, as 430["ok"]
        // shows, and must not turn into null.
        Assert.Equal(ackId < 0 ? null : ackId, p.AckId);
    }

    /// <summary>
    /// The rows also fix which fault wins. 42{bad} is InvalidJson but 42{"not":"an array"} is
    /// Malformed, so broken JSON is told apart from good JSON of the wrong shape. The ack id
    /// 1234567890 is refused although it would fit an int, and the "deep" row nests 101 arrays to
    /// go past the permitted depth.
    /// </summary>
    public static TheoryData<string, FrameFault> BadFrames => new()
    {
        { "", FrameFault.Malformed },
        { "hello", FrameFault.Malformed },
        { "4", FrameFault.Malformed },
        { "4x", FrameFault.Malformed },
        { "42", FrameFault.Malformed },
        { "42[]", FrameFault.Malformed },
        { """42{"not":"an array"}""", FrameFault.Malformed },
        { """43["no ack id"]""", FrameFault.Malformed },
        { "431", FrameFault.Malformed },
        { """431{"a":1}""", FrameFault.Malformed },
        { """421234567890["x"]""", FrameFault.Malformed },
        { "0[1,2]", FrameFault.Malformed },
        { "7", FrameFault.UnknownType },
        { "9abc", FrameFault.UnknownType },
        { "47", FrameFault.UnknownType },
        { """48["x"]""", FrameFault.UnknownType },
        { """42["x",""", FrameFault.InvalidJson },
        { "42{bad}", FrameFault.InvalidJson },
        { """42["x"]trailing""", FrameFault.InvalidJson },
        { """42['single']""", FrameFault.InvalidJson },
        { "0{not json", FrameFault.InvalidJson },
        { "0", FrameFault.InvalidJson },
        { "42[\"deep\"," + new string('[', 100) + new string(']', 100) + "]", FrameFault.InvalidJson },
        { "42[1,2]", FrameFault.NonStringName },
        { "42[null]", FrameFault.NonStringName },
        { """42[["x"]]""", FrameFault.NonStringName },
        { """451-["x",{"_placeholder":true,"num":0}]""", FrameFault.Binary },
        { """461-0[{"_placeholder":true,"num":0}]""", FrameFault.Binary },
        { """42/admin,["x",1]""", FrameFault.ForeignNamespace },
        { "40/admin", FrameFault.ForeignNamespace },
    };

    [Theory]
    [MemberData(nameof(BadFrames))]
    public void Drops_bad_frames_with_their_fault(string frame, FrameFault fault)
    {
        var p = SocketIOCodec.Decode(frame);
        // A bad frame comes back as a Dropped packet and does not throw, so a caller can read the
        // reason from Fault.
        Assert.Equal(PacketKind.Dropped, p.Kind);
        Assert.Equal(fault, p.Fault);
    }

    [Fact]
    public void Raw_frames_must_be_text_valid_utf8_and_at_most_64_KiB()
    {
        var ok = Encoding.UTF8.GetBytes("""42["x","ok"]""");
        Assert.Equal(PacketKind.Event, SocketIOCodec.DecodeFrame(ok, isText: true).Kind);
        // The same bytes that decoded as an event one line earlier are refused here, so the isText
        // flag alone decides this case.
        Assert.Equal(FrameFault.Binary, SocketIOCodec.DecodeFrame(ok, isText: false).Fault);
        // 0x34 0x32 is the text "42", a good start, but 0xff and 0xfe can never occur in UTF-8.
        // The frame must be refused, not decoded with replacement characters.
        Assert.Equal(FrameFault.Malformed, SocketIOCodec.DecodeFrame(new byte[] { 0x34, 0x32, 0xff, 0xfe }, isText: true).Fault);

        // the limit itself is allowed, one byte more is not
        string Sized(int bytes) => "42[\"big\",\"" + new string('a', bytes - 12) + "\"]";
        // Checks the helper itself. The fixed text 42["big"," is 10 bytes and the closing "] is 2,
        // hence the 12 taken off: Sized(20) holds 8 letters. Everything is ASCII, so characters
        // and bytes count the same.
        Assert.Equal(SocketIOCodec.MaxFrameBytes, Encoding.UTF8.GetByteCount(Sized(SocketIOCodec.MaxFrameBytes)));
        var atLimit = SocketIOCodec.DecodeFrame(Encoding.UTF8.GetBytes(Sized(SocketIOCodec.MaxFrameBytes)), isText: true);
        Assert.Equal(PacketKind.Event, atLimit.Kind);
        var over = SocketIOCodec.DecodeFrame(Encoding.UTF8.GetBytes(Sized(SocketIOCodec.MaxFrameBytes + 1)), isText: true);
        Assert.Equal(FrameFault.TooLarge, over.Fault);
    }

    [Theory]
    [InlineData("enterLobby", "null", null, """42["enterLobby",null]""")]
    [InlineData("exitLobby", "null", null, """42["exitLobby",null]""")]
    [InlineData("ackMe", """ { "a" : [ 1, "b" ] } """, 3, """423["ackMe",{"a":[1,"b"]}]""")]
    [InlineData("quote\"d", "\"x\"", null, """42["quote\"d","x"]""")]
    [InlineData("caf\u00e9", "1", 0, "420[\"caf\u00e9\",1]")]
    public void Encodes_events_exactly(string name, string json, int? ackId, string frame) =>
        Assert.Equal(frame, SocketIOCodec.EncodeEvent(name, json, ackId));

    /// <summary>
    /// Refusal is a null result, not an exception. "1 2" is here because it starts with a valid
    /// value and must still fail on what follows.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("undefined")]
    [InlineData("1 2")]
    [InlineData("{\"a\":")]
    public void Refuses_data_that_is_not_one_JSON_value(string json) =>
        Assert.Null(SocketIOCodec.EncodeEvent("x", json));

    [Fact]
    public void Encoded_events_decode_to_what_was_sent()
    {
        // Ack id 42 makes the frame start with 4242, so the decoder must take two digits as types
        // and the other two as the id.
        var frame = SocketIOCodec.EncodeEvent("lobby \"main\"", """{"seats":[1,null,"two"]}""", 42)!;
        var p = SocketIOCodec.Decode(frame);
        Assert.Equal((PacketKind.Event, "lobby \"main\"", """{"seats":[1,null,"two"]}""", (int?)42),
            (p.Kind, p.Name, p.Data, p.AckId));
    }
}
