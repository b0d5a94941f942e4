using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Match;
using PocketPitch.Menus;
using PocketPitch.Platform;
using PocketPitch.Services;
using PocketPitch.Tournament;
using Quarnel;
using Quarnel_Rate;

namespace PocketPitch.Scenes;

/// <summary>
/// The objects that live for the whole run: match set-up, tournament, popup, language table and the services. Each
/// is made only when absent, so every scene builder may call this and a scene started on its own still works; each
/// object also removes itself when a copy already lives.
/// </summary>
public static class RunWideObjects
{
    public static void Ensure(SceneBuildContext s)
    {
        if (!Data.Exists)
        {
            s.Create("Data").AddComponent<Data>(TeamCatalogue.Configure);
        }
        else if (Data.Instance.PlayerTeams.Length == 0)
        {
            // made on the spot by a reader before any scene brought one: give it the catalogue
            TeamCatalogue.Configure(Data.Instance);
        }

        if (TournamentManager.Instance == null) s.Create("TournamentManager").AddComponent<TournamentManager>();

        if (PocketPitch.Localisation.LanguageManager.Instance == null)
        {
            var languages = s.Create("LanguageManager");
            var manager = languages.AddComponent<PocketPitch.Localisation.LanguageManager>(m =>
            {
                m.useDeviceLanguage = true;
                m.defaultFont = GameFonts.Text;
            });
            // the builders of this scene look texts up while they build
            manager.Prepare();
            LanguageChoice.Apply(manager);
            languages.AddComponent<LanguageChoice>();
        }

        if (PopupManager.Instance == null) PopupBuilder.Build(s);

        if (RatePlugin.instance == null || AdsManager.Instance == null || PushTagsManager.Instance == null)
            ServicesBuilder.CreateRunWideObjects();

        MatchHooks.SetEffectDuration ??= BonusEffectScript.SetDuration;
        PlayerSettings.Apply();
    }
}
