using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Match;
using PocketPitch.Platform;
using PocketPitch.Scenes;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.AI;

/// <summary>The match scene as the game plays it (a person on team 1, or every footballer under computer control), headless.</summary>
internal sealed class PlayFixture : IDisposable
{
    public PlayFixture(bool autopilot = false, Action<ISettingsStore>? settings = null, int seed = 1)
    {
        Settings = new JsonSettingsStore(null);
        settings?.Invoke(Settings);
        Host = new HeadlessHost(GameScenes.Create(), new HeadlessOptions { Seed = seed, Settings = Settings });
        if (autopilot) MatchSceneBuilder.Options = MatchSceneOptions.AutopilotMatch with { KickOffDelay = null };
        Host.LoadScene(SceneNames.Match);
    }

    public HeadlessHost Host { get; }

    public ISettingsStore Settings { get; }

    public PocketPitch.Match.Game Game => PocketPitch.Match.Game.Instance ?? throw new InvalidOperationException("no match");

    public Ball Ball => Ball.Instance ?? throw new InvalidOperationException("no ball");

    public T Get<T>(int team, int number) where T : Character =>
        GameObject.Find(MatchSceneBuilder.FootballerName(team, number))?.GetComponent<T>()
        ?? throw new InvalidOperationException($"no {typeof(T).Name} {team}/{number}");

    public AiCharacter Ai(int team, int number) => Get<AiCharacter>(team, number);

    public AIGKCharacter Keeper(int team) => Get<AIGKCharacter>(team, 0);

    /// <summary>Kick-off with no delay, then a frame: the clock runs and the ball can be had.</summary>
    public void KickOff()
    {
        Host.Step();
        Game.StartGame(0f);
        Host.Step();
    }

    /// <summary>Every computer outfield footballer stands still (until the next whistle).</summary>
    public void Freeze()
    {
        foreach (var p in Game.players)
            if (p is AiCharacter a) a.state = ForwardState.IDLE;
    }

    public void Place(Character c, float x, float z, float yaw = 90f)
    {
        c.mRigidbody!.Position = new Vector3(x, 0, z);
        c.mRigidbody.Rotation = MathUtil.Yaw(yaw);
        c.mRigidbody.Velocity = Vector3.Zero;
    }

    /// <summary>A loose ball lying still at a spot.</summary>
    public void PlaceBall(float x, float z)
    {
        Ball.GiveTo(null);
        Ball.MRigidbody!.IsKinematic = true;
        Ball.MRigidbody.Position = new Vector3(x, MatchSceneBuilder.BallRadius, z);
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
