namespace PocketPitch.Platform;

/// <summary>What an advert load asks for: the devices that must receive test adverts only.</summary>
public sealed record AdvertRequest(IReadOnlyList<string> TestDevices)
{
    /// <summary>Stands for every emulator among the test devices.</summary>
    public const string Emulator = "EMULATOR";
}
