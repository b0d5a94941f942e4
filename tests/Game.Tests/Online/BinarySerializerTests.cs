/*
 * Checks the binary form of SkillInfo, a record in the .NET binary format (NRBF). Valid records go
 * through a round trip, are read by the platform's NrbfDecoder and are compared with fixed bytes.
 * Malformed payloads are put together by the helpers at the end and must be refused with
 * InvalidDataException. Many of them change one thing in an otherwise valid record, so a refusal
 * can be traced to that change.
 */
using System.Formats.Nrbf;
using PocketPitch.Match;
using PocketPitch.Online;

namespace PocketPitch.Game.Tests.Online;

public sealed class BinarySerializerTests
{
    /// <summary>
    /// Taken from the shape the serializer's records follow, in order; order matters, since a
    /// payload with two names swapped must be refused.
    /// </summary>
    private static readonly string[] Names = [.. RecordShapes.Skills.MemberNames];

    /// <summary>
    /// Equal values alone would hide swapped fields, so the second row uses ten different ones. The
    /// third shows that values far outside a skill's usual range, down to int.MinValue, are carried
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 5, 5, 5, 5, 5, 5, 5, 5, 5 })]
    [InlineData(new[] { 1, 20, 7, 3, 11, 2, 19, 8, 4, 12 })]
    [InlineData(new[] { int.MinValue, -1, 0, int.MaxValue, 300, 6, 7, 8, 9, 10 })]
    public void A_skills_record_survives_the_round_trip_and_reads_with_the_standard_decoder(int[] fields)
    {
        var bytes = BinarySerializer<SkillInfo>.Serialize(SkillInfo.FromFields(fields));

        Assert.Equal(fields, BinarySerializer<SkillInfo>.Deserialize(bytes).ToFields());
        var record = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal("SkillInfo", record.TypeName.FullName);
        Assert.Equal("PocketPitch", record.TypeName.AssemblyName!.Name);
        Assert.Equal(Names, record.MemberNames);
        // Reads the last member by name, which fails if names and values get out of step.
        Assert.Equal(fields[9], record.GetInt32("moraleSkillI"));
    }

    [Fact]
    public void The_layout_on_the_wire_stays_the_same()
    {
        var bytes = BinarySerializer<SkillInfo>.Serialize(SkillInfo.FromFields([1, 2, 3, 4, 5, 6, 7, 8, 9, 10]));
        // Two hex digits stand for each byte and integers are little-endian, so the skill 10
        // appears as 0A000000 near the end.
        var hex = Convert.ToHexString(bytes);

        // header: root 1, header -1, version 1.0; then library 2 and class 1 of ten members
        Assert.StartsWith("0001000000FFFFFFFF01000000000000000C02000000", hex);
        Assert.Contains("050100000009536B696C6C496E666F0A000000", hex);
        Assert.EndsWith("000000000000000000000808080808080808080802000000"
                        + "0100000002000000030000000400000005000000060000000700000008000000090000000A0000000B", hex);
        Assert.True(bytes.Length < BinarySerializer<SkillInfo>.MaxBytes);
    }

    /// <summary>
    /// The first item of each case is a label, which the test passes as its assertion message so
    /// that a failure names the case.
    /// </summary>
    public static TheoryData<string, byte[]?> Hostile()
    {
        var good = Members(Names);
        var data = new TheoryData<string, byte[]?>
        {
            { "null", null },
            { "empty", [] },
            { "not NRBF", "hello, world"u8.ToArray() },
            { "over the cap", Pad(Payload("SkillInfo", RecordShapes.Library, good), BinarySerializer<SkillInfo>.MaxBytes + 1) },
            { "truncated", Payload("SkillInfo", RecordShapes.Library, good)[..60] },
            { "trailing bytes", [.. Payload("SkillInfo", RecordShapes.Library, good), 0x0B] },
            { "another class", Payload("System.Diagnostics.Process", RecordShapes.Library, good) },
            { "another library", Payload("SkillInfo", "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089", good) },
            { "nine fields", Payload("SkillInfo", RecordShapes.Library, Members(Names[..9])) },
            { "an eleventh field", Payload("SkillInfo", RecordShapes.Library, Members([.. Names, "extra"])) },
            { "fields out of order", Payload("SkillInfo", RecordShapes.Library, Members([Names[1], Names[0], .. Names[2..]])) },
            { "a 64-bit field", Payload("SkillInfo", RecordShapes.Library, [.. good[..9], new("moraleSkillI", 9, BitConverter.GetBytes(7L))]) },
            { "a string root", StringRoot() },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Anything_but_the_expected_record_is_refused_with_a_clear_error(string what, byte[]? payload)
    {
        // Assert.Throws accepts exactly this type, not a derived or different one, so an exception
        // from decoding must reach the caller as InvalidDataException.
        var e = Assert.Throws<InvalidDataException>(() => BinarySerializer<SkillInfo>.Deserialize(payload));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
    }

    [Fact]
    public void Only_the_known_records_have_a_binary_form()
    {
        // The runtime wraps an exception from a static initialiser in TypeInitializationException,
        // so the refusal of an unknown record type is found one level down.
        var e = Assert.Throws<TypeInitializationException>(() => BinarySerializer<TeamStats>.Serialize(new TeamStats()));
        Assert.IsType<NotSupportedException>(e.InnerException);
    }

    /// <summary>
    /// Values follow the position from 1, so the ten usual names carry 1 to 10.
    /// </summary>
    private static NrbfWriter.Member[] Members(string[] names) =>
        names.Select((n, i) => NrbfWriter.Member.OfInt32(n, i + 1)).ToArray();

    /// <summary>
    /// The class has object id 1 and refers to library id 2, so the id given to Library and the
    /// third argument of Class must stay equal.
    /// </summary>
    private static byte[] Payload(string className, string library, NrbfWriter.Member[] members)
    {
        using var w = new NrbfWriter();
        return w.Header().Library(2, library).Class(1, className, 2, members).End().ToArray();
    }

    /// <summary>
    /// Appends zero bytes up to the wanted length, which must not be below the payload's own, or
    /// the array size would be negative. With MaxBytes + 1 the result is one byte over the cap.
    /// </summary>
    private static byte[] Pad(byte[] payload, int length) => [.. payload, .. new byte[length - payload.Length]];

    private static byte[] StringRoot()
    {
        // BinaryObjectString: kind 6, object id 1, "hi"
        using var w = new NrbfWriter();
        // End is not called on this writer, so the closing byte 11 is added by hand; without it
        // the payload would also be incomplete.
        return [.. w.Header().ToArray(), 6, 1, 0, 0, 0, 2, (byte)'h', (byte)'i', 11];
    }
}
