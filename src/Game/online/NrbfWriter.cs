using System.Text;

namespace PocketPitch.Online;

/// <summary>
/// Writes the few MS-NRBF records a plain record of primitive fields needs: the stream header, one library, one
/// class with its member names and types, the values, and the end marker. Nothing else is ever written.
/// </summary>
internal sealed class NrbfWriter : IDisposable
{
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte BinaryTypePrimitive = 0;

    private readonly MemoryStream stream = new();
    private readonly BinaryWriter writer;

    public NrbfWriter() => writer = new BinaryWriter(stream, new UTF8Encoding(false, true), leaveOpen: true);

    /// <summary>A member of a class record: its name, the primitive type code and its little-endian value bytes.</summary>
    public readonly record struct Member(string Name, byte PrimitiveType, byte[] Value)
    {
        public const byte Int32 = 8;

        public static Member OfInt32(string name, int value) => new(name, Int32, BitConverter.GetBytes(value));
    }

    public NrbfWriter Header(int rootId = 1)
    {
        writer.Write(SerializedStreamHeader);
        writer.Write(rootId);
        writer.Write(-1); // header id
        writer.Write(1); // major version
        writer.Write(0); // minor version
        return this;
    }

    public NrbfWriter Library(int libraryId, string name)
    {
        writer.Write(BinaryLibrary);
        writer.Write(libraryId);
        writer.Write(name); // 7-bit length prefix, then UTF-8, as the format's length-prefixed string
        return this;
    }

    public NrbfWriter Class(int objectId, string className, int libraryId, IReadOnlyList<Member> members)
    {
        writer.Write(ClassWithMembersAndTypes);
        writer.Write(objectId);
        writer.Write(className);
        writer.Write(members.Count);
        foreach (var m in members) writer.Write(m.Name);
        foreach (var _ in members) writer.Write(BinaryTypePrimitive);
        foreach (var m in members) writer.Write(m.PrimitiveType);
        writer.Write(libraryId);
        foreach (var m in members) writer.Write(m.Value);
        return this;
    }

    public NrbfWriter End()
    {
        writer.Write(MessageEnd);
        return this;
    }

    public byte[] ToArray()
    {
        writer.Flush();
        return stream.ToArray();
    }

    public void Dispose()
    {
        writer.Dispose();
        stream.Dispose();
    }
}
