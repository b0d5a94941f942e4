using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using System.Text;

namespace PocketPitch.Online;

/// <summary>
/// A plain record to and from MS-NRBF bytes. Writing is our own small writer; reading goes through the safe
/// NRBF decoder and accepts exactly one class record of the expected class and library whose members are the
/// record's 32-bit fields in order. Nothing is ever turned into an object by type name.
/// </summary>
public static class BinarySerializer<T>
    where T : class
{
    /// <summary>Largest payload read; the skills record is about 330 bytes.</summary>
    public const int MaxBytes = 1024;

    private static readonly NrbfRecordShape<T> Shape = RecordShapes.Of<T>();

    private static readonly PayloadOptions Options = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 4 },
    };

    public static byte[] Serialize(T record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var fields = Shape.Fields(record);
        if (fields.Length != Shape.MemberNames.Count)
            throw new InvalidOperationException($"{Shape.ClassName} gave {fields.Length} fields for {Shape.MemberNames.Count} members");
        var members = new NrbfWriter.Member[fields.Length];
        for (int i = 0; i < fields.Length; i++) members[i] = NrbfWriter.Member.OfInt32(Shape.MemberNames[i], fields[i]);
        using var w = new NrbfWriter();
        return w.Header().Library(2, Shape.LibraryName).Class(1, Shape.ClassName, 2, members).End().ToArray();
    }

    /// <summary>Decodes a record; anything but the expected record throws <see cref="InvalidDataException"/>.</summary>
    public static T Deserialize(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0) throw new InvalidDataException($"no {Shape.ClassName} record: empty payload");
        if (bytes.Length > MaxBytes) throw new InvalidDataException($"{Shape.ClassName} record of {bytes.Length} bytes is over the cap of {MaxBytes}");
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes)) throw new InvalidDataException($"no {Shape.ClassName} record: not an NRBF payload");

        SerializationRecord root;
        using var stream = new MemoryStream(bytes, writable: false);
        try
        {
            // the general decode: its typed sibling casts the root and throws a bare cast error for a string or an array
            root = NrbfDecoder.Decode(stream, Options, leaveOpen: true);
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or EndOfStreamException
                                      or DecoderFallbackException or ArgumentException or InvalidOperationException or OverflowException)
        {
            throw new InvalidDataException($"malformed {Shape.ClassName} record: {e.Message}", e);
        }
        if (stream.Position != bytes.Length) throw new InvalidDataException($"{bytes.Length - stream.Position} bytes after the {Shape.ClassName} record");
        if (root is not ClassRecord record || record.RecordType != SerializationRecordType.ClassWithMembersAndTypes)
            throw new InvalidDataException($"{Shape.ClassName} record expected with member types, got {root.RecordType}");
        if (record.TypeName.FullName != Shape.ClassName)
            throw new InvalidDataException($"record of class '{Printable(record.TypeName.FullName)}' where {Shape.ClassName} was expected");
        if (!SameLibrary(record.TypeName.AssemblyName))
            throw new InvalidDataException($"{Shape.ClassName} record from library '{Printable(record.TypeName.AssemblyName?.FullName ?? "")}'");
        if (!record.MemberNames.SequenceEqual(Shape.MemberNames, StringComparer.Ordinal))
            throw new InvalidDataException($"{Shape.ClassName} record members are not its {Shape.MemberNames.Count} fields in order");

        var fields = new int[Shape.MemberNames.Count];
        for (int i = 0; i < fields.Length; i++)
        {
            try
            {
                fields[i] = record.GetInt32(Shape.MemberNames[i]);
            }
            catch (InvalidOperationException e)
            {
                throw new InvalidDataException($"{Shape.ClassName}.{Shape.MemberNames[i]} is not a 32-bit integer", e);
            }
        }
        return Shape.Create(fields);
    }

    private static bool SameLibrary(AssemblyNameInfo? library)
    {
        if (library == null) return false;
        var expected = AssemblyNameInfo.Parse(Shape.LibraryName);
        return library.FullName == expected.FullName;
    }

    private static string Printable(string s)
    {
        var cut = s.Length > 80 ? s[..80] : s;
        return new string(cut.Select(c => char.IsControl(c) ? '?' : c).ToArray());
    }
}
