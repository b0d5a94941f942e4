using System.Globalization;
using PocketPitch.Engine;
using PocketPitch.Platform;
using PocketPitch.Progression;
using PocketPitch.Common;

namespace PocketPitch.Online;

/// <summary>
/// The nickname field of the lobby: shows the stored nickname, stores what was typed when the lobby closes and
/// gives the service that nickname, or a generated one (prefix, name, number) when the field is empty.
/// </summary>
public sealed class NicknameService : Component
{
    public InputField? inputName;

    /// <summary>Index 0 of each list is never drawn.</summary>
    public string[] prefixes = [];
    public string[] names = [];

    /// <summary>Generated numbers are 1 to one less than this (1 when it is 1); 1 to 1000.</summary>
    public int maxNumber = 100;

    /// <summary>A fresh nickname: a prefix, a name and a number, with nothing between.</summary>
    public string Generate()
    {
        int max = Math.Clamp(maxNumber, 1, 1000);
        return Draw(prefixes) + Draw(names) + Rand.Range(1, max).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable()
    {
        if (inputName != null) inputName.Text = Prefs.GetString(Prefs.MpPlayerName);
    }

    protected override void OnDisable()
    {
        string text = inputName?.Text.Trim() ?? "";
        Prefs.SetString(Prefs.MpPlayerName, text);
        Multiplayer.Service.NickName = text.Length > 0 ? text : Generate();
    }

    // a list shorter than two has nothing past index 0: use what there is rather than fail
    private static string Draw(string[] list) => list.Length switch
    {
        0 => "",
        1 => list[0],
        _ => list[Rand.Range(1, list.Length)],
    };
}
