namespace PocketPitch.Online;

/// <summary>
/// How one plain record of 32-bit fields looks on the wire: the class and library names it carries, its member
/// names in declaration order, and the way to take its fields out and to make a record from them.
/// </summary>
public sealed class NrbfRecordShape<T>
    where T : class
{
    public NrbfRecordShape(string className, string libraryName, IReadOnlyList<string> memberNames, Func<T, int[]> fields, Func<int[], T> create)
    {
        if (memberNames.Count == 0 || memberNames.Distinct(StringComparer.Ordinal).Count() != memberNames.Count)
            throw new ArgumentException("a record needs distinct member names", nameof(memberNames));
        ClassName = className;
        LibraryName = libraryName;
        MemberNames = memberNames;
        Fields = fields;
        Create = create;
    }

    public string ClassName { get; }

    public string LibraryName { get; }

    public IReadOnlyList<string> MemberNames { get; }

    public Func<T, int[]> Fields { get; }

    public Func<int[], T> Create { get; }
}
