using PocketPitch.Engine;
using PocketPitch.Common;

namespace PocketPitch.Match;

/// <summary>The match set-up that lives across scenes: difficulty, both teams and their skills, kits, the last score.</summary>
public sealed class Data : Component
{
    private static readonly InstanceSlot<Data> instance = new();

    /// <summary>Flag of each team, by team id.</summary>
    public Texture?[] teamFlags = [];

    /// <summary>Home and away kit of each team, by team id.</summary>
    public Texture?[] kitHome = [];
    public Texture?[] kitAway = [];

    /// <summary>Current difficulty 0..4.</summary>
    public int difficulty = 1;

    /// <summary>Every team, by team id.</summary>
    public TeamStats[] PlayerTeams = [];
    public SkillInfo playerSkills = new();
    public SkillInfo opponentSkills = new();
    public int playerScore;
    public int opponentScore;
    public Texture? gkHomeKit;
    public Texture? gkAwayKit;

    private TeamStats? playerTeam;
    private TeamStats? opponentTeam;

    /// <summary>The live instance; made on the spot (with no teams or kits) when none exists.</summary>
    public static Data Instance
    {
        get
        {
            var d = instance.Get();
            if (d != null) return d;
            // a scene's own configured object counts even before its creation step has run
            d = GameObject.FindObjectOfType<Data>() ?? new GameObject("Data").AddComponent<Data>();
            // while a scene is being built the creation step comes later; it finds itself already registered
            instance.Set(d);
            return d;
        }
    }

    /// <summary>True when a live instance exists, without making one.</summary>
    public static bool Exists => instance.Get() != null;

    /// <summary>Team 1.</summary>
    public TeamStats? PlayerTeam
    {
        get => playerTeam;
        set => playerTeam = value;
    }

    /// <summary>Team 2.</summary>
    public TeamStats? OpponentTeam
    {
        get => opponentTeam;
        set => opponentTeam = value;
    }

    protected override void OnCreate() => instance.Claim(this);

    protected override void OnFirstFrame()
    {
        difficulty = Prefs.GetInt(Prefs.Difficulty);
        playerSkills = SkillInfo.FromStoredLevels();
    }

    protected override void OnSceneLoaded(SceneInfo scene) => difficulty = Prefs.GetInt(Prefs.Difficulty);

    protected override void OnDestroy() => instance.Clear(this);
}
