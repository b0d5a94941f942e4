using System.Numerics;
using PocketPitch.Common;
using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Match;
using PocketPitch.Progression;
using PocketPitch.Tournament;
using PocketPitch.Match.Models;

namespace PocketPitch.Menus;

/// <summary>
/// The team selection: the team models stand in a row and the camera slides along it, wrapping at both ends. The
/// team in front of the camera is the player's; play completes the match set-up in <see cref="Data"/> and leaves.
/// </summary>
public sealed class Select : Component
{
    /// <summary>Velocity the models run at while the camera moves.</summary>
    public const float RunVelocity = 5f;

    /// <summary>The selectable team models, in row order.</summary>
    public TeamInfo[] teams = [];

    private Animator?[] teamAnimators = [];

    public TextLabel? nameText;
    public Image? teamFlag;
    public TextLabel? strength;

    private int current;
    private int teamOpp = -1;
    private Data? data;

    /// <summary>y and z of the models' row.</summary>
    public Vec3 targetPosition;

    /// <summary>x offset from the first model at which the camera wraps to the end of the row.</summary>
    public Vec3 startigPositionLeft;

    /// <summary>Its x is the models' spacing, and the offset after the last model at which the camera wraps to the start.</summary>
    public Vec3 startingPositionRight;

    /// <summary>Camera speed in world units per second.</summary>
    public float speed = 0.5f;

    private Camera? cam;
    private Vec3 target;
    private Vec3 moveVector;

    /// <summary>Index of the current team.</summary>
    public int Current => current;

    /// <summary>Index of the opponent drawn by the last <see cref="Play"/>, -1 before.</summary>
    public int Opponent => teamOpp;

    public Vec3 Target => target;

    public Vec3 MoveVector => moveVector;

    protected override void OnCreate()
    {
        teamAnimators = new Animator?[teams.Length];
        for (int i = 0; i < teams.Length; i++)
        {
            var t = teams[i];
            teamAnimators[i] = t.GetComponentInChildren<Animator>(includeInactive: true);
            t.Transform.Position = new Vector3(i * startingPositionRight.x, targetPosition.y, targetPosition.z);
            t.GameObject.SetActive(true);
        }
    }

    protected override void OnFirstFrame()
    {
        data = Data.Instance;
        cam = Camera.Main;
        if (teams.Length == 0) return;
        // opens on the team chosen last time, the camera already in front of it
        int start = Math.Max(0, Array.FindIndex(teams, t => t.name == Prefs.GetString(Prefs.LastTeam)));
        if (cam != null)
        {
            var p = cam.Transform.Position;
            p.X += teams[start].Transform.Position.X - teams[0].Transform.Position.X;
            cam.Transform.Position = p;
            target = p;
        }
        SelectTeam(start);
    }

    public void SelectTeam(int team)
    {
        current = team;
        var info = teams[team];
        (data ?? Data.Instance).PlayerTeam = new TeamStats(info);
        info.SetTextures();
        var manager = LanguageManager.Instance;
        if (manager == null) return;
        if (nameText != null) nameText.Text = LanguageManager.Upper(manager.Get(info.name));
        if (teamFlag != null) teamFlag.Sprite = info.flag;
        if (strength != null) strength.Text = manager.Get("strength") + ": " + manager.Get(info.strength);
    }

    public void Next()
    {
        if (teams.Length == 0) return;
        int index = current + 1 >= teams.Length ? 0 : current + 1;
        MoveTo(index, 1);
    }

    public void Prev()
    {
        if (teams.Length == 0) return;
        int index = current - 1 < 0 ? teams.Length - 1 : current - 1;
        MoveTo(index, -1);
    }

    /// <summary>Completes the set-up and leaves: a new tournament, or a drawn opponent and its skills.</summary>
    public void Play()
    {
        if (teams.Length == 0) return;
        Prefs.SetString(Prefs.LastTeam, teams[current].name);
        var d = data ?? Data.Instance;
        if (GameHelper.IsTournament())
        {
            d.playerSkills = UpgradeMenu.GetAllInfo();
            var manager = TournamentManager.Instance;
            if (manager == null)
            {
                Log.Error("no tournament manager: the tournament cannot start");
                return;
            }
            manager.Initialize(teams[current], teams);
            SceneManager.LoadScene(SceneNames.Tournament);
            return;
        }
        if (teams.Length < 2)
        {
            // a scene limit: with one team there is nobody to draw
            Log.Error("the team selection needs at least two teams to draw an opponent");
            return;
        }
        int i;
        do i = Rand.Range(0, teams.Length);
        while (i == current);
        teamOpp = i;
        d.OpponentTeam = new TeamStats(teams[i]);
        d.opponentSkills = new SkillInfo(GameHelper.IsPractice() ? 1 : d.difficulty);
        d.playerSkills = UpgradeMenu.GetAllInfo();
        SceneManager.LoadScene(GameHelper.GetGameMode() == GameModeScript.GameMode.Multiplayer ? SceneNames.Lobby : SceneNames.Match);
    }

    public void Quit() => SceneManager.LoadScene(SceneNames.Menu);

    /// <summary>Turns every model and sets its run by the camera's motion.</summary>
    public void AnimateMovement()
    {
        for (int i = 0; i < teams.Length; i++)
        {
            var t = teams[i].Transform;
            float velocity = RunVelocity;
            if (moveVector.x > 0) t.LookAt(t.Position + new Vector3(-1, 0, 0));
            else if (moveVector.x < 0) t.LookAt(t.Position + new Vector3(1, 0, 0));
            else
            {
                t.LookAt(t.Position + new Vector3(0, 0, -1));
                velocity = 0;
            }
            teamAnimators[i]?.SetFloat(FootballerAnimator.Velocity, velocity);
        }
    }

    protected override void OnFrame()
    {
        if (cam == null || cam.IsDestroyed || teams.Length == 0) return;
        var ct = cam.Transform;
        var p = ct.Position;
        float first = teams[0].Transform.Position.X;
        float last = teams[^1].Transform.Position.X;
        if (p.X > last + startingPositionRight.x) p.X = first + startigPositionLeft.x;
        if (p.X < first + startigPositionLeft.x) p.X = last + startingPositionRight.x;
        var step = (Vector3)moveVector * Time.DeltaTime;
        if (MathF.Abs(p.X - target.x) >= step.Length()) p += step;
        else p.X = target.x;
        ct.Position = p;
        if (Vector3.Distance(p, target) <= 0.05f)
        {
            moveVector = Vec3.zero;
            AnimateMovement();
        }
    }

    private void MoveTo(int index, int direction)
    {
        var p = cam?.Transform.Position ?? Vector3.Zero;
        target = new Vec3(teams[index].Transform.Position.X, p.Y, p.Z);
        moveVector = new Vec3(direction, 0, 0) * speed;
        SelectTeam(index);
        AnimateMovement();
    }
}
