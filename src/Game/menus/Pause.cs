using PocketPitch.Common;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Platform;

namespace PocketPitch.Menus;

/// <summary>
/// Stops and restarts the match. Every pause and resume is a remote call of the multiplayer service, so offline
/// it runs at once and online it reaches both devices; online, play goes on once both players asked or after a
/// real-time time-out. The pause screen shows both teams and the score.
/// </summary>
public sealed class Pause : Component
{
    private static readonly InstanceSlot<Pause> instance = new();

    /// <summary>Raised each time the running engine's match pauses (outside an engine: an event nobody raises).</summary>
    public static GameEvent OnPause => PauseEvents.OnPause;

    /// <summary>Raised each time the running engine's match resumes.</summary>
    public static GameEvent OnResume => PauseEvents.OnResume;

    /// <summary>The pause screen.</summary>
    public GameObject? background;

    /// <summary>The pause button shown during play.</summary>
    public GameObject? pauseBtn;

    public TextLabel? nameTeam1, nameTeam2;
    public TextLabel? scoreTeam1, scoreTeam2;
    public Image? flagTeam1, flagTeam2;

    /// <summary>Longest online pause, in seconds of real time.</summary>
    public float timeout = 30f;

    /// <summary>Real time spent paused online.</summary>
    public float timeoutCounter;

    /// <summary>Resume requests: index 1 the master's, index 0 the other device's.</summary>
    public bool[] playerPause = new bool[2];

    /// <summary>Optional line shown while this device waits for the other player to resume.</summary>
    public GameObject? waitingText;

    public NetView? view;

    private bool paused;
    private Game? subscribedTo;
    private readonly List<GameObject> hiddenControls = [];

    public static Pause? Instance => instance.Get();

    public bool Paused => paused;

    /// <summary>Asks every peer to pause (nothing happens outside a room online).</summary>
    public void PauseGameLocal()
    {
        if (!TryTarget(out var target)) return;
        RemoteCall.Send(view, nameof(PauseGame), target, this, static p => p.PauseGame());
    }

    /// <summary>This device's resume request.</summary>
    public void ResumeGame() => ResumeGameLocal(Multiplayer.Service.IsMasterClient ? 1 : 0);

    /// <summary>Sends a resume request for a player index while paused.</summary>
    public void ResumeGameLocal(int player)
    {
        if (!paused) return;
        if (!TryTarget(out var target)) return;
        RemoteCall.Send(view, nameof(ResumeGame), target, this, player, static (p, q) => p.ResumeGame(q));
    }

    /// <summary>Back to the main menu with the sound on.</summary>
    public void LoadMenu()
    {
        AudioListener.Volume = 1f;
        SceneManager.LoadScene(SceneNames.Menu);
    }

    /// <summary>Enters the paused state (remote-call target).</summary>
    [Rpc]
    public void PauseGame()
    {
        playerPause[0] = playerPause[1] = false;
        background?.SetActive(true);
        HideControl(pauseBtn);
        var data = Data.Instance;
        TeamLook.Name(nameTeam1, data.PlayerTeam);
        TeamLook.Name(nameTeam2, data.OpponentTeam);
        TeamLook.Flag(flagTeam1, data.PlayerTeam);
        TeamLook.Flag(flagTeam2, data.OpponentTeam);
        if (Game.Instance is { } game)
        {
            foreach (var o in game.joyStickLeft) HideControl(o);
            foreach (var o in game.joyStickRight) HideControl(o);
        }
        Time.TimeScale = 0f;
        AudioListener.Volume = 0f;
        paused = true;
        timeoutCounter = 0f;
        waitingText?.SetActive(false);
        OnPause.Raise();
    }

    /// <summary>One resume request (remote-call target); resumes when both asked, or at once offline or alone.</summary>
    [Rpc]
    public void ResumeGame(int player)
    {
        if (!paused) return;
        // a peer's index outside 0..1 is not a request
        if (player is not (0 or 1)) return;
        playerPause[player] = true;
        if (PlayerCount() != 1 && !(playerPause[0] && playerPause[1]) && !Multiplayer.IsOffline)
        {
            waitingText?.SetActive(playerPause[LocalIndex]);
            return;
        }
        Leave();
    }

    /// <summary>Copies the match's own score labels.</summary>
    public void UpdateScores(int team)
    {
        var game = Game.Instance;
        if (game == null) return;
        if (scoreTeam1 != null) scoreTeam1.Text = game.playerScore?.Text ?? "";
        if (scoreTeam2 != null) scoreTeam2.Text = game.oppScore?.Text ?? "";
    }

    protected override void OnCreate()
    {
        instance.Set(this);
        playerPause = new bool[2];
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnFirstFrame()
    {
        Subscribe();
        background?.SetActive(false);
        pauseBtn?.SetActive(true);
        UpdateScores(0);
    }

    protected override void OnFrame()
    {
        if (!paused || PlayerCount() == 1 || Multiplayer.IsOffline) return;
        timeoutCounter += Time.UnscaledDeltaTime;
        if (timeoutCounter < timeout) return;
        ResumeGameLocal(0);
        ResumeGameLocal(1);
    }

    protected override void OnAppPause(bool pausedApp)
    {
        // waiting alone there is no match to hold, and a buffered pause would hold the next device's kick-off
        if (!pausedApp || Multiplayer.IsOffline || PlayerCount() < 2) return;
        PauseGameLocal();
        Multiplayer.Service.SendOutgoingCommands();
    }

    protected override void OnDisable()
    {
        if (subscribedTo != null) subscribedTo.OnGoalScored.Remove(UpdateScores);
        subscribedTo = null;
        Time.TimeScale = 1f;
        // leaving the scene while paused must not leave the next one silent either
        if (paused) AudioListener.Volume = 1f;
    }

    protected override void OnDestroy() => instance.Clear(this);

    private static int LocalIndex => Multiplayer.Service.IsMasterClient ? 1 : 0;

    private void Leave()
    {
        background?.SetActive(false);
        waitingText?.SetActive(false);
        // only what the pause hid comes back, so controls that were hidden before (pre-match, end) stay hidden
        foreach (var o in hiddenControls)
            if (!o.IsDestroyed) o.SetActive(true);
        hiddenControls.Clear();
        AudioListener.Volume = 1f;
        Time.TimeScale = 1f;
        paused = false;
        OnResume.Raise();
    }

    private void HideControl(GameObject? o)
    {
        if (o == null || o.IsDestroyed || !o.ActiveSelf) return;
        o.SetActive(false);
        if (!hiddenControls.Contains(o)) hiddenControls.Add(o);
    }

    private void Subscribe()
    {
        var game = Game.Instance;
        if (game == null || ReferenceEquals(game, subscribedTo)) return;
        if (subscribedTo != null) subscribedTo.OnGoalScored.Remove(UpdateScores);
        game.OnGoalScored.Add(UpdateScores);
        subscribedTo = game;
    }

    private static int PlayerCount() => Multiplayer.Service.CurrentRoom?.PlayerCount ?? 0;

    /// <summary>Buffered while alone in the room, so a device that joins later sees the pause too.</summary>
    private static bool TryTarget(out RpcTarget target)
    {
        target = RpcTarget.All;
        var room = Multiplayer.Service.CurrentRoom;
        // offline every call runs here at once, with or without the offline room
        if (room == null && !Multiplayer.IsOffline) return false;
        if (room == null || room.PlayerCount == 1) target = RpcTarget.AllBuffered;
        return true;
    }
}
