using PocketPitch.Engine;

namespace PocketPitch.Match.Models;

/// <summary>What makes one footballer look unlike his team mates: skin, hair, boots and his back number.</summary>
public sealed record FootballerLook(Color Skin, HairStyle Hair, Color HairColour, Color Boots, int Number)
{
    private static readonly Color[] Skins =
    [
        Color.FromHex("#F1C7A1"), Color.FromHex("#E3A97C"), Color.FromHex("#C98B5B"), Color.FromHex("#9A6439"),
        Color.FromHex("#6E4425"), Color.FromHex("#F6D5B5"),
    ];

    private static readonly Color[] Hairs =
    [
        Color.FromHex("#2A1B12"), Color.FromHex("#4A2E19"), Color.FromHex("#15100D"), Color.FromHex("#7A4A24"),
        Color.FromHex("#C9A24D"), Color.FromHex("#2B2B2B"),
    ];

    private static readonly Color[] BootColours =
    [
        Color.FromHex("#15161A"), Color.FromHex("#F4F4F4"), Color.FromHex("#FF4F1F"), Color.FromHex("#1FD2FF"),
        Color.FromHex("#E8FF2E"), Color.FromHex("#FF2E9A"),
    ];

    /// <summary>The blond look of the second side's goalkeeper.</summary>
    public static readonly Color Blond = Color.FromHex("#E6C36A");

    /// <summary>A repeatable look for a footballer of a team (no random draw, so a seeded match is not disturbed).</summary>
    public static FootballerLook For(int teamId, int playerNumber)
    {
        int h = Math.Abs(teamId * 7919 + playerNumber * 104729 + 17);
        var hair = (h / 5 % 5) switch
        {
            0 => HairStyle.None,
            1 or 2 or 3 => HairStyle.Short,
            _ => HairStyle.Long,
        };
        return new FootballerLook(Skins[h % Skins.Length], hair, Hairs[h / 7 % Hairs.Length], BootColours[h / 11 % BootColours.Length],
            playerNumber <= 0 ? 1 : playerNumber);
    }
}
