using PocketPitch.Common;
using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Progression;
using static PocketPitch.Common.GameModeComponent;

namespace PocketPitch.Menus;

/// <summary>A label that names the chosen mode and team size ("QUICK MATCH · 3 VS 3").</summary>
public sealed class ModeChip : Component
{
    public TextLabel? text;

    public static string KeyOf(GameMode mode) => mode switch
    {
        GameMode.Tournament => "menu_tournament",
        GameMode.Multiplayer => "menu_online",
        GameMode.Practice => "menu_practice",
        _ => "menu_quickMatch",
    };

    protected override void OnFirstFrame()
    {
        var m = LanguageManager.Instance;
        if (text == null || m == null) return;
        // an online match is two a side whatever the menu's team size says
        bool two = GameHelper.GetGameMode() == GameMode.Multiplayer || GameHelper.Is2v2();
        string size = two ? "menu_twoVsTwo" : "menu_threeVsThree";
        text.Text = LanguageManager.Upper((Texts.Get(KeyOf(GameHelper.GetGameMode())) + "  ·  " + Texts.Get(size)));
    }
}
