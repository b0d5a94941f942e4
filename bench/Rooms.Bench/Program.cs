namespace PocketPitch.Rooms.Bench;
internal static class Program
{
    private static int Main(string[] args) => 0;
}
