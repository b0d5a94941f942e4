/*
 * Checks the wire format by itself, with no server or socket. Sample lists hold messages of every
 * kind and feed the round-trip tests, which encode, decode and encode again; one test compares the
 * lists with the MessageType enum, so a new kind without a sample fails. Other tests cover the
 * argument codec, the handshake, and malformed packets, which must be rejected by the intended
 * check.
 */
using System.Numerics;
using PocketPitch.Rooms.Protocol;

namespace PocketPitch.Rooms.Tests;

public sealed class ProtocolTests
{
    /// <summary>
    /// Holds a character that takes two bytes in UTF-8 and an empty value, so mistaking characters
    /// for bytes, or empty for missing, would show.
    /// </summary>
    private static readonly Dictionary<string, string> Props = new() { ["hostname"] = "Zoë", ["k"] = "" };
    private static readonly byte[] Args = ValueCodec.Encode([1, 2.5f, "s", true, new byte[] { 1, 2 }, new Vector3(1, 2, 3), null]);

    /// <summary>
    /// Kinds that share a class appear once per MessageType, and optional parts appear both ways,
    /// such as a property that is set and one that is null.
    /// </summary>
    internal static IEnumerable<ClientMessage> ClientMessages() =>
    [
        new JoinLobbyMsg(), new LeaveLobbyMsg(), new LeaveRoomMsg(), new JoinRandomMsg(),
        new SetNickNameMsg("RedFox37"), new JoinRoomMsg("Room417"),
        new RoomOpMsg(MessageType.CreateRoom, "Room1", new RoomSettings { MaxPlayers = 2, Properties = Props, LobbyKeys = ["hostname"] }),
        new RoomOpMsg(MessageType.JoinOrCreate, "pals", new RoomSettings { MaxPlayers = 2, IsVisible = false }),
        new RoomOpMsg(MessageType.JoinRandomOrCreate, "", new RoomSettings { IsOpen = false }),
        new SetRoomFlagMsg(MessageType.SetRoomOpen, false), new SetRoomFlagMsg(MessageType.SetRoomVisible, true),
        new SetRoomPropertyMsg("hostname", "Ann"), new SetRoomPropertyMsg("hostname", null),
        new InstantiateMsg(1001, "Ball", new Vector3(1, -2, 3), new Quaternion(0, 0.7f, 0, 0.7f)),
        new DestroyMsg(2001), new TransferOwnershipMsg(1001, 2),
        new RpcMsg(5, RpcTargetCode.AllBuffered, "SetData", Args), new RpcMsg(-1, RpcTargetCode.MasterClient, "M", ValueCodec.Encode([])),
        new StreamMsg([new StreamEntry(1001, ValueCodec.Encode([new Vector3(1, 2, 3)])), new StreamEntry(2, ValueCodec.Encode([90f]))]),
    ];

    internal static IEnumerable<ServerMessage> ServerMessages() =>
    [
        new WelcomeMsg(Limits.ProtocolVersion, 4096), new LobbyJoinedMsg(), new RoomLeftMsg(),
        new RoomListMsg([new ListedRoom("Room1", 1, 2, Props), new ListedRoom("b", 0, 16, new Dictionary<string, string>())]),
        new OpFailedMsg(MessageType.JoinRoom, RoomErrorCode.Closed, "room closed"),
        new RoomJoinedMsg("Room1", 2, true, false, Props, ["hostname"], 2, 1, [new PlayerEntry(1, "Ann"), new PlayerEntry(2, "")], [(3, 2)]),
        new PlayerJoinedMsg(2, "Bob"), new PlayerRenamedMsg(2, "Bobby"),
        new ActorMsg(MessageType.PlayerLeft, 2), new ActorMsg(MessageType.MasterChanged, 3),
        new RoomUpdatedMsg(false, false, Props),
        new InstantiatedMsg(1001, "Ball", 1, 2, Vector3.UnitY, Quaternion.Identity),
        new DestroyedMsg(1001), new OwnerChangedMsg(1001, 2),
        new RpcRelayMsg(5, 1, "SetData", Args),
        new StreamRelayMsg(2, [new StreamEntry(2001, ValueCodec.Encode([1, 2, 3]))]),
        new RefusedMsg(MessageType.TransferOwnership, 1001, RoomErrorCode.NotOwner),
        new RedirectMsg(MessageType.JoinRandomOrCreate, "room-7", "10.0.0.2:7777"),
    ];

    public static IEnumerable<object[]> ClientSamples => ClientMessages().Select(m => new object[] { m });

    public static IEnumerable<object[]> ServerSamples => ServerMessages().Select(m => new object[] { m });

    [Fact]
    public void Every_message_kind_has_a_sample()
    {
        // Set equality works in both directions over client and server kinds together, so the two
        // lists must cover the enum between them.
        var covered = ClientMessages().Select(m => m.Type).Concat(ServerMessages().Select(m => m.Type)).ToHashSet();
        Assert.Equal(Enum.GetValues<MessageType>().ToHashSet(), covered);
    }

    [Theory]
    [MemberData(nameof(ClientSamples))]
    public void Client_messages_round_trip(object sample)
    {
        var m = (ClientMessage)sample;
        var bytes = Encode(m.Encode);
        var back = MessageCodec.DecodeClient(bytes);
        Assert.Equal(m.GetType(), back.GetType());
        // Bytes are compared and not objects, because the arrays and dictionaries inside messages
        // compare by reference.
        Assert.Equal(bytes, Encode(back.Encode));
    }

    [Theory]
    [MemberData(nameof(ServerSamples))]
    public void Server_messages_round_trip(object sample)
    {
        var m = (ServerMessage)sample;
        var bytes = Encode(m.Encode);
        var back = MessageCodec.DecodeServer(bytes);
        Assert.Equal(m.GetType(), back.GetType());
        Assert.Equal(bytes, Encode(back.Encode));
    }

    [Fact]
    public void Hello_and_disconnect_reason_round_trip()
    {
        var hello = new Hello(Limits.ProtocolVersion, "pocketpitch", "1", "RedFox37");
        Assert.Equal(hello, Hello.Decode(hello.Encode()));
        var reason = new DisconnectReason(DisconnectCode.RateLimited, "too many messages");
        Assert.Equal(reason, DisconnectReason.Decode(reason.Encode()));
        // A link may end with no reason attached, so empty input must decode to None and not
        // throw.
        Assert.Equal(DisconnectCode.None, DisconnectReason.Decode([]).Code);
    }

    public static TheoryData<object?> Values => new()
    {
        null, 0, -1, int.MinValue, int.MaxValue, 0f, -0.5f, float.MaxValue, float.NaN, "", "Zoë ☺", true, false,
        Array.Empty<byte>(), new byte[ValueCodec.MaxByteArray], new Vector3(-1, 0.5f, 1e9f),
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_argument_type_round_trips(object? value)
    {
        var back = ValueCodec.Decode(ValueCodec.Encode([value]));
        Assert.Single(back);
        Assert.Equal(value, back[0]);
        // The type is checked apart from the value, so that 0 and 0f, for example, each come back
        // as what they were.
        Assert.Equal(value?.GetType(), back[0]?.GetType());
    }

    /// <summary>
    /// A double, a long and a char: near relatives of supported types that must be refused, not
    /// quietly converted.
    /// </summary>
    [Theory]
    [InlineData(1.5)]
    [InlineData(7L)]
    [InlineData('c')]
    public void Unsendable_argument_types_are_refused_when_sending(object value) =>
        Assert.Throws<ArgumentException>(() => ValueCodec.Encode([value]));

    /// <summary>
    /// Each row pairs a word expected in the error with the packet that causes it. In "05 03 41"
    /// the length says 3 but one byte follows, so it is truncated; in "11 21" the count is 0x21, or
    /// 33, one over the limit of 32.
    /// </summary>
    [Theory]
    [InlineData("truncated", "")]
    [InlineData("unexpected", "C8")]
    [InlineData("unexpected", "40 01 00")]
    [InlineData("truncated", "05 03 41")]
    [InlineData("UTF-8", "05 02 C3 28")]
    [InlineData("trailing", "01 00")]
    [InlineData("bool", "0A 02")]
    [InlineData("varint", "0E FF FF FF FF FF 01")]
    [InlineData("varint", "0E FF FF FF FF 7F")]
    [InlineData("target", "10 0A 07 01 4D 00")]
    [InlineData("over 32", "10 0A 00 01 4D 21")]
    [InlineData("tag", "10 0A 00 01 4D 01 09")]
    [InlineData("truncated", "10 0A 00 01 4D 01 06 90 01 00")]
    [InlineData("over 32", "11 21")]
    [InlineData("duplicate", "04 01 41 02 03 02 01 6B 00 01 6B 00 00")]
    [InlineData("flags", "04 01 41 02 07 00 00")]
    public void Malformed_client_packets_are_rejected_for_the_right_reason(string reason, string hex)
    {
        var e = Assert.Throws<ProtocolException>(() => MessageCodec.DecodeClient(Convert.FromHexString(hex.Replace(" ", ""))));
        // Checking the text as well as the exception type proves that the intended check fired,
        // and not an earlier one.
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_hello_of_another_protocol_version_reads_only_its_version()
    {
        // The two bytes after the version are not a valid rest of a hello. Decoding must stop at a
        // foreign version, so that the server can still answer such a client with WrongProtocol.
        var hello = Hello.Decode([99, 0xFF, 0xFF]);
        Assert.Equal(99, hello.ProtocolVersion);
    }

    /// <summary>
    /// Takes the Encode method as a delegate, so client and server messages can share it.
    /// </summary>
    internal static byte[] Encode(Action<PacketWriter> write)
    {
        var w = new PacketWriter();
        write(w);
        return w.ToArray();
    }
}
