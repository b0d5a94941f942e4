namespace PocketPitch.Match;

/// <summary>
/// List searches by reference, as a list's own search compares these classes (none overrides equality): that search
/// makes the type's default comparer on its first use, which is in play.
/// </summary>
internal static class ByReference
{
    public static int IndexOf<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    public static bool Contains<T>(List<T> list, T item) where T : class => IndexOf(list, item) >= 0;
}
