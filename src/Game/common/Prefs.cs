/*
 * Ties each stored name to a type and a fallback, and forwards reads and writes to the engine's
 * Settings. Callers pass a PrefKey to the accessors at the bottom; the key supplies the stored
 * name and, on reads, the default. The accessors do not compare the key's Type with the method
 * called, so the caller has to pick the matching one. Nothing here calls Settings.Save; GameHelper
 * does that after each of its writes.
 */
namespace PocketPitch.Common;

/// <summary>Every key the game keeps in the settings store, with its type and default: the one place they are fixed.</summary>
public static class Prefs
{
    /// <summary>
    /// Static fields initialise in textual order, and All and SkillLevels copy these references, so
    /// every key has to be declared above the two lists; one declared below would enter them as
    /// null. The default 0 here is GameMode.Quick.
    /// </summary>
    public static readonly PrefKey Mode = new("mode", PrefType.Int, 0, "current game mode");
    public static readonly PrefKey TwoVsTwo = new("2v2", PrefType.Int, 0, "1: two against two; 0: three against three");
    public static readonly PrefKey Tournament2v2 = new("tournament2v2", PrefType.Int, 0, "copy of the running tournament's style");
    public static readonly PrefKey HadPractice = new("hadPractice", PrefType.Int, 0, "the practice prompt is no longer offered");
    public static readonly PrefKey Difficulty = new("difficulty", PrefType.Int, 0, "difficulty level 0..4");
    public static readonly PrefKey Experience = new("experience", PrefType.Int, 0, "experience not yet turned into a skill point");
    public static readonly PrefKey AttributePoints = new("attributePoints", PrefType.Int, 0, "skill points earned and not yet spent");
    /// <summary>
    /// This and the next four keys start at 5 rather than 0, so a player with nothing stored reads
    /// as level 5 in each skill; they make up SkillLevels.
    /// </summary>
    public static readonly PrefKey Speed = new("speed", PrefType.Int, 5, "speed level");
    public static readonly PrefKey Shooting = new("shooting", PrefType.Int, 5, "shooting level");
    public static readonly PrefKey Dribble = new("dribble", PrefType.Int, 5, "dribble level");
    public static readonly PrefKey Defending = new("defending", PrefType.Int, 5, "defending level");
    public static readonly PrefKey TeamMorale = new("teamMorale", PrefType.Int, 5, "team-morale level");
    public static readonly PrefKey FirstGameDay = new("firstGameDay", PrefType.String, "", "local date of the last daily bonus");
    /// <summary>
    /// The null default makes AbsentByDefault true, unlike the empty string of FirstGameDay.
    /// GetString still passes "" as the fallback, so Has is the way to ask whether a date was
    /// stored.
    /// </summary>
    public static readonly PrefKey LastDate = new("lastDate", PrefType.String, null, "local date and time the main menu was last opened");
    public static readonly PrefKey LastScene = new("LastScene", PrefType.Int, 0, "scene index a LoadScene button last left");
    public static readonly PrefKey HelpUpgrade = new("helpUpgrade", PrefType.Int, 0, "the upgrade hint has been acknowledged");
    public static readonly PrefKey HelpFirstMorale = new("helpFirstMorale", PrefType.Int, 0, "the morale hint has been acknowledged");
    public static readonly PrefKey HelpBallGK = new("helpBallGK", PrefType.Int, 0, "the goalkeeper hint has been acknowledged");
    public static readonly PrefKey PlayedOnce = new("PlayedOnce", PrefType.Int, 0, "a match has been played");
    public static readonly PrefKey MpOption = new("mp_option", PrefType.Int, 0, "how to enter an online room");
    /// <summary>
    /// With nothing stored, a reader gets "def" and not an empty string, so a test for "no room"
    /// has to compare with "def".
    /// </summary>
    public static readonly PrefKey MpRoomName = new("mp_roomName", PrefType.String, "def", "room to create or join; \"def\" means none");
    public static readonly PrefKey MpPlayerName = new("mp_playerName", PrefType.String, "", "the player's online nickname");
    public static readonly PrefKey Rated = new("Rated", PrefType.Int, 0, "the store page was opened to rate the app");
    public static readonly PrefKey LastTeam = new("lastTeam", PrefType.String, "", "the team last chosen on the team selection, by its name key");

    /// <summary>The catalogue in order.</summary>
    public static readonly IReadOnlyList<PrefKey> All =
    [
        Mode, TwoVsTwo, Tournament2v2, HadPractice, Difficulty, Experience, AttributePoints,
        Speed, Shooting, Dribble, Defending, TeamMorale, FirstGameDay, LastDate, LastScene,
        HelpUpgrade, HelpFirstMorale, HelpBallGK, PlayedOnce, MpOption, MpRoomName, MpPlayerName, Rated, LastTeam,
    ];

    /// <summary>The five skill-level keys; their reads always use 5.</summary>
    public static readonly IReadOnlyList<PrefKey> SkillLevels = [Speed, Shooting, Dribble, Defending, TeamMorale];

    /// <summary>
    /// DefaultInt is 0 for a key whose default is not an int: an absent Speed reads 5, an absent
    /// Mode 0.
    /// </summary>
    public static int GetInt(PrefKey key) => PocketPitch.Engine.Settings.GetInt(key.Name, key.DefaultInt);

    public static void SetInt(PrefKey key, int value) => PocketPitch.Engine.Settings.SetInt(key.Name, value);

    /// <summary>
    /// DefaultString turns a null or non-string default into "", so the fallback handed over is
    /// never null.
    /// </summary>
    public static string GetString(PrefKey key) => PocketPitch.Engine.Settings.GetString(key.Name, key.DefaultString);

    public static void SetString(PrefKey key, string value) => PocketPitch.Engine.Settings.SetString(key.Name, value);

    public static bool Has(PrefKey key) => PocketPitch.Engine.Settings.HasKey(key.Name);
}
