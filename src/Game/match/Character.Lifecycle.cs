using PocketPitch.Common;
using PocketPitch.Engine;
using PocketPitch.Platform;

namespace PocketPitch.Match;

public abstract partial class Character
{
    /// <summary>Registration; kinds run this first and stop when <see cref="SatOut"/> is set.</summary>
    protected override void OnCreate()
    {
        moraleManager = GetComponent<MoraleManager>();
        animator = GetComponentInChildren<Animator>(true);
        mCollider = GetComponent<BoxCollider>();
        mRigidbody = GetComponent<Rigidbody>();
        mTransform = Transform;
        var p = Transform.Position;
        posX = p.X;
        posZ = p.Z;
        audioKick = AddAudioSource(clipKick, false, false, 0.8f);
        audioSlide = AddAudioSource(clipSlide, false, false, 0.8f);
        if (playerNumber == 2 && GameHelper.Is2v2())
        {
            SatOut = true;
            GameObject.SetActive(false);
            return;
        }
        registeredGame = Game.Instance;
        if (registeredGame == null) return;
        registeredGame.players.Add(this);
        registeredGame.OnGameStarted.Add(OnGamePlayStart);
    }

    /// <summary>Kick-off set-up: side, records, figures, team mates, the ball, the kits.</summary>
    protected override void OnFirstFrame()
    {
        if (!Multiplayer.IsOffline && view != null)
            team = (view.IsMine ? Multiplayer.Service.IsMasterClient : view.IsOwnerMasterClient) ? 1 : 2;
        var data = Data.Instance;
        var game = Game.Instance;
        if (game is { Backdrop: true })
        {
            // the sides' own figures and a skill record of their own: nothing of the player's is read or changed
            if ((team == 1 ? game.HomeTeam : game.AwayTeam) is { } side) baseStats = side.stats;
            skills = new SkillInfo();
        }
        else if (team == 1)
        {
            if (data.PlayerTeam != null) baseStats = data.PlayerTeam.stats;
            skills = data.playerSkills;
        }
        else
        {
            if (data.OpponentTeam != null) baseStats = data.OpponentTeam.stats;
            skills = data.opponentSkills;
        }
        skills.Start();
        CalculateStats();
        teamMates = [];
        if (game != null)
            foreach (var c in game.players)
                if (c.team == team && c.role != Role.Goalkeeper && c.GameObject != GameObject && c.GameObject.ActiveInHierarchy)
                    teamMates.Add(c);
        ballComponent = Ball.Instance;
        ball = ballComponent?.Transform;
        ballComponent?.players.Add(this);
        game?.SetTextures();
        // logged at every change of holder: the description is made before play
        if (Log.Writes(LogLevel.Info)) _ = ToString();
    }

    protected override void OnEnable()
    {
        subscribedMorale = moraleManager;
        subscribedMorale?.OnMoraleChanged.Add(CalculateStats);
        subscribedGame = Game.Instance;
        subscribedGame?.OnGoalScored.Add(OnGoalScored);
        subscribedGame?.OnHalftime.Add(OnHalftime);
    }

    protected override void OnDisable()
    {
        subscribedMorale?.OnMoraleChanged.Remove(CalculateStats);
        subscribedGame?.OnGoalScored.Remove(OnGoalScored);
        subscribedGame?.OnHalftime.Remove(OnHalftime);
        subscribedMorale = null;
        subscribedGame?.players.Remove(this);
        subscribedGame = null;
        passMarker?.SetActive(false);
    }

    protected override void OnDestroy() => registeredGame?.OnGameStarted.Remove(OnGamePlayStart);

    /// <summary>The common frame step every kind runs inside its own.</summary>
    protected void FrameStep()
    {
        speed = mRigidbody?.Velocity.Length() ?? 0f;
        if (hasBall) HandleBall();
        Animate();
    }

    /// <summary>Adds a sound source with that clip, looping flag, play-on-creation flag and volume.</summary>
    public AudioSource AddAudioSource(AudioClip? clip, bool loop, bool awake, float vol) =>
        GameObject.AddComponent<AudioSource>(a =>
        {
            a.clip = clip;
            a.loop = loop;
            a.playOnAwake = awake;
            a.volume = vol;
        });
}
