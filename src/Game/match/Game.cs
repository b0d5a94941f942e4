using System.Globalization;
using PocketPitch.Common;
using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Platform;

namespace PocketPitch.Match;

/// <summary>
/// Referee and scoreboard of one match: the clock, half-time, the score, the goal, kick-off and end sequences,
/// the team abbreviations and the kits.
/// </summary>
public sealed partial class Game : Component, IStateStreamHandler
{
    private static readonly InstanceSlot<Game> instance = new();

    public TextLabel? playerName;
    public TextLabel? opponentName;
    public TextLabel? playerScore;
    public TextLabel? oppScore;
    public TextLabel? timer;

    /// <summary>The match camera.</summary>
    public GameObject? camera;

    /// <summary>The end-of-match panel.</summary>
    public GameObject? endPanel;

    /// <summary>On-screen controls hidden at the end (empty entries are skipped).</summary>
    public List<GameObject?> joyStickLeft = [];
    public List<GameObject?> joyStickRight = [];

    /// <summary>Aiming points in the goal each side attacks, for the human footballer's shots.</summary>
    public Transform? goal1Team1;
    public Transform? goal2Team1;
    public Transform? goal1Team2;
    public Transform? goal2Team2;

    /// <summary>The morale effect template.</summary>
    public GameObject? bonusEffect;

    /// <summary>The joystick handed to the locally owned footballer online.</summary>
    public Joystick? joystick;

    /// <summary>The controller's handle in the multiplayer service.</summary>
    public NetView? view;

    private float timeLeft = 90f;
    private float initialTime;
    // the whole seconds the timer shows, so the text is made only when they change (-1: it shows something else)
    private int shownSeconds = -1;
    private bool halfTime;
    private bool ballAtKeeper;
    private string pName = "";
    private string oppName = "";

    public static Game? Instance => instance.Get();

    /// <summary>Raised once at half-time with the trailing team.</summary>
    public readonly GameEvent<int> OnHalftime = new();

    /// <summary>Raised in every goal with the scoring team.</summary>
    public readonly GameEvent<int> OnGoalScored = new();

    /// <summary>Raised when play starts or restarts after a whistle.</summary>
    public readonly GameEvent OnWhistle = new();

    /// <summary>Raised once, when the kick-off delay has passed.</summary>
    public readonly GameEvent OnGameStarted = new();

    /// <summary>The remaining time; a written value is clamped to 0..1000 (only the master's stream writes it).</summary>
    public float TimeLeft
    {
        get => timeLeft;
        set => timeLeft = float.IsFinite(value) ? Math.Clamp(value, 0f, 1000f) : 0f;
    }

    /// <summary>A goal is being celebrated.</summary>
    public bool goal { get; private set; }

    /// <summary>The end sequence has begun.</summary>
    public bool gameEnded { get; private set; }

    public int PScore { get; private set; }

    public int OScore { get; private set; }

    /// <summary>The clock runs.</summary>
    public bool StartTimer { get; private set; }

    /// <summary>A goalkeeper holds the ball; the clock stands while he does and runs again when he lets go.</summary>
    public bool BallAtKeeper
    {
        get => ballAtKeeper;
        set
        {
            ballAtKeeper = value;
            StartTimer = !value;
        }
    }

    public Transform? Goal1Team1 => goal1Team1;

    public Transform? Goal2Team1 => goal2Team1;

    public Transform? Goal1Team2 => goal1Team2;

    public Transform? Goal2Team2 => goal2Team2;

    public GameObject? BonusEffect => bonusEffect;

    public Joystick? Joystick => joystick;

    /// <summary>Blows the kick-off whistle and starts play after <paramref name="time"/> seconds.</summary>
    [Rpc(From = RpcSender.Master)]
    public void StartGame(float time)
    {
        RunAfter(time, WhistleLater, this);
        RunAfter(time, GameplayLater, this);
        MatchHooks.GameStart?.Invoke();
    }

    /// <summary>A goal mouth reports the ball with its own tag.</summary>
    public void Goal(string side)
    {
        if (goal) return;
        RemoteCall.Send(view, nameof(GoalLocal), RpcTarget.All, this, side, GoalHere);
    }

    /// <summary>The goal sequence, on every peer; a second announcement of the same goal is dropped.</summary>
    [Rpc]
    public void GoalLocal(string side)
    {
        if (goal || gameEnded) return;
        StartTimer = false;
        goal = true;
        FreezeBall();
        int scoring = side == "GoalLeft" ? 2 : 1;
        PlayGoalSound(scoring);
        Commemorate(scoring);
        PlayersReset(3 - scoring);
        if (scoring == 1)
        {
            PScore++;
            SetText(playerScore, PScore.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            OScore++;
            SetText(oppScore, OScore.ToString(CultureInfo.InvariantCulture));
        }
        OnGoalScored.Raise(scoring);
        RunAfter(2f, ResetLater, this);
    }

    /// <summary>Ends the match; only the master announces it.</summary>
    public void End()
    {
        if (!Multiplayer.Service.IsMasterClient) return;
        RemoteCall.Send(view, nameof(EndLocal), RpcTarget.All, this, EndWait, EndHere);
    }

    // the end's argument boxed once
    private static readonly object EndWait = 3f;

    // the timed steps and local runs of a goal, the kick-off and the end: a lambda's delegate is made on its first
    // run, which is in play; these are made with the class's other statics, as the scene is built
    private static readonly Action<object?> WhistleLater = static g => ((Game)g!).Whistle();
    private static readonly Action<object?> GameplayLater = static g => ((Game)g!).Gameplay();
    private static readonly Action<object?> ResetLater = static g => ((Game)g!).Reset();
    private static readonly Action<object?> ShowEndLater = static g => ((Game)g!).ShowEnd();
    private static readonly Action<Game, string> GoalHere = static (g, s) => g.GoalLocal(s);
    private static readonly Action<Game, object> EndHere = static (g, t) => g.EndLocal((float)t);

    /// <summary>Starts the end sequence; the argument is not read, the wait is always 3 seconds.</summary>
    [Rpc(From = RpcSender.Master)]
    public void EndLocal(float waitTime) => End(3f);

    /// <summary>Fills the abbreviation of team 1.</summary>
    public void SetFirstTeam()
    {
        pName = HomeTeam?.name ?? "";
        SetText(playerName, Abbreviation(pName));
    }

    /// <summary>Fills the abbreviation of team 2.</summary>
    public void SetSecondTeam()
    {
        oppName = AwayTeam?.name ?? "";
        SetText(opponentName, Abbreviation(oppName));
    }

    /// <summary>Moves the camera to its own x at y 13, z -12.</summary>
    public void CameraStart()
    {
        if (camera == null) return;
        var p = camera.Transform.Position;
        camera.Transform.Position = new System.Numerics.Vector3(p.X, 13f, -12f);
    }

    /// <summary>Shows or hides every non-empty entry.</summary>
    public void SetActiveList(List<GameObject?>? list, bool status)
    {
        if (list == null) return;
        foreach (var o in list)
            if (o != null && !o.IsDestroyed) o.SetActive(status);
    }

    public void Menu() => SceneManager.LoadScene(SceneNames.Menu);

    public void Rematch()
    {
        Data.Instance.playerScore = 0;
        Data.Instance.opponentScore = 0;
        SceneManager.LoadScene(SceneNames.Match);
    }

    public void OnStreamSerialize(StateStream stream, NetPlayer sender)
    {
        if (stream.IsWriting) stream.SendNext(timeLeft);
        else TimeLeft = stream.ReceiveFloat();
    }

    /// <summary>True for the match behind the menu (see <see cref="BackdropBetween"/>).</summary>
    public bool Backdrop { get; private set; }

    private TeamStats? backdropHome, backdropAway;

    /// <summary>
    /// Makes this the match behind the menu, between two sides of its own: it leaves the menu music, the "played
    /// once" mark, the player's teams and skill record and the master volume alone, and makes no sound.
    /// </summary>
    public void BackdropBetween((TeamStats Home, TeamStats Away) teams)
    {
        Backdrop = true;
        (backdropHome, backdropAway) = teams;
    }

    /// <summary>The side of team 1: the player's, or the backdrop's own.</summary>
    public TeamStats? HomeTeam => Backdrop ? backdropHome : Data.Instance.PlayerTeam;

    /// <summary>The side of team 2.</summary>
    public TeamStats? AwayTeam => Backdrop ? backdropAway : Data.Instance.OpponentTeam;

    protected override void OnCreate()
    {
        instance.Set(this);
        if (!Backdrop && GameObject.Find("Music") is { } music) GameObject.Destroy(music);
        _ = Data.Instance;
        if (GameHelper.IsPractice() && !Backdrop) MatchHooks.ResetHelp?.Invoke();
        if (Multiplayer.IsOffline)
        {
            SetFirstTeam();
            SetSecondTeam();
        }
        if (!Backdrop) CreateSoundSources();
        initialTime = timeLeft;
    }

    protected override void OnFirstFrame()
    {
        SetTextures();
        SetText(timer, timeLeft.ToString(CultureInfo.InvariantCulture));
        shownSeconds = -1;
        SetText(oppScore, OScore.ToString(CultureInfo.InvariantCulture));
        SetText(playerScore, PScore.ToString(CultureInfo.InvariantCulture));
        if (!Backdrop)
        {
            StartBackgroundSound();
            Prefs.SetInt(Prefs.PlayedOnce, 1);
        }
        CameraStart();
    }

    protected override void OnFrame()
    {
        if (Input.BackPressed) MatchHooks.BackKey?.Invoke();
        if (!StartTimer) return;
        if (Multiplayer.Service.IsMasterClient) timeLeft -= Time.DeltaTime;
        if (timeLeft > 0.9f)
        {
            // truncation alone would show 0 between 1 and 0.9; the clock counts down to 1
            int seconds = Math.Max(1, (int)timeLeft);
            if (seconds != shownSeconds)
            {
                shownSeconds = seconds;
                SetText(timer, SecondsText(seconds));
            }
        }
        else if (GameHelper.IsTournament() && PScore == OScore)
        {
            // golden goal: play on until the tie breaks
            SetText(timer, Texts.Get("offtime"));
            shownSeconds = -1;
        }
        else
        {
            StartTimer = false;
            if (gameEnded) return;
            End();
        }
        if (timeLeft < initialTime / 2f && !halfTime)
        {
            halfTime = true;
            if (PScore < OScore) OnHalftime.Raise(1);
            else if (OScore < PScore) OnHalftime.Raise(2);
        }
    }

    protected override void OnDestroy() => instance.Clear(this);

    // the timed steps of a goal, the kick-off and the end run as delayed calls, so none allocates

    /// <summary>Two seconds after a goal: the ball back on the spot, then the whistle a second later.</summary>
    private void Reset()
    {
        if (gameEnded) return;
        ResetBall();
        goal = false;
        RunAfter(1f, WhistleLater, this);
    }

    private void Whistle()
    {
        if (gameEnded) return;
        goal = false;
        PlayRestartWhistle();
        StartTimer = true;
        OnWhistle.Raise();
    }

    private void Gameplay()
    {
        gameEnded = false;
        if (OnGameStarted.Count > 0)
        {
            OnGameStarted.Raise();
            Log.Info("ON GAME STARTED");
        }
    }

    private void End(float waitTime)
    {
        gameEnded = true;
        PlayFinalWhistle();
        EndPlayers();
        var data = Data.Instance;
        data.playerScore = PScore;
        data.opponentScore = OScore;
        RunAfter(waitTime, ShowEndLater, this);
    }

    private void ShowEnd()
    {
        bool withAds = MatchHooks.UpdateAds?.Invoke() ?? false;
        MatchHooks.UpdateRate?.Invoke(withAds);
        endPanel?.SetActive(true);
        SetActiveList(joyStickLeft, false);
        SetActiveList(joyStickRight, false);
    }

    private static string Abbreviation(string nameKey)
    {
        if (nameKey.Length == 0) return "";
        var text = LanguageManager.Upper(Texts.Get(nameKey));
        var info = new StringInfo(text);
        return info.LengthInTextElements <= 3 ? text : info.SubstringByTextElements(0, 3);
    }

    // every whole second the clock can show (the time left is at most 1000), made once for every match
    private static readonly string[] secondTexts = [.. Enumerable.Range(0, 1001).Select(i => i.ToString(CultureInfo.InvariantCulture))];

    private static string SecondsText(int seconds) =>
        seconds >= 0 && seconds < secondTexts.Length ? secondTexts[seconds] : seconds.ToString(CultureInfo.InvariantCulture);

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
