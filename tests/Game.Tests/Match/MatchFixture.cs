using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Match;
using PocketPitch.Platform;
using PocketPitch.Scenes;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Match;

/// <summary>The match scene of the game, built by its own builder, headless, English texts, offline unless told.</summary>
internal sealed class MatchFixture : IDisposable
{
    public MatchFixture(int seed = 1, Action<ISettingsStore>? settings = null, IMultiplayerService? service = null)
    {
        Settings = new JsonSettingsStore(null);
        settings?.Invoke(Settings);
        Host = new HeadlessHost(GameScenes.Create(), new HeadlessOptions { Seed = seed, Settings = Settings });
        if (service != null) Multiplayer.Service = service;
        MatchSceneBuilder.Options = MatchSceneOptions.ScriptedMatch;
        Host.LoadScene(SceneNames.Match);
    }

    public HeadlessHost Host { get; }

    public ISettingsStore Settings { get; }

    public PocketPitch.Match.Game Game => PocketPitch.Match.Game.Instance ?? throw new InvalidOperationException("no match");

    public Ball Ball => Ball.Instance ?? throw new InvalidOperationException("no ball");

    public GameObject EndPanel => Game.endPanel!;

    public NetPlayer Local => Multiplayer.Service.LocalPlayer;

    /// <summary>The footballer of that side and number (0 the goalkeeper).</summary>
    public ScriptedCharacter Footballer(int team, int number) =>
        GameObject.Find(MatchSceneBuilder.FootballerName(team, number))?.GetComponent<ScriptedCharacter>()
        ?? throw new InvalidOperationException($"no footballer {team}/{number}");

    public string Text(string label) => GameObject.Find("Scoreboard")!.FindChild(label)!.GetComponent<TextLabel>()!.Text;

    /// <summary>Whistles for kick-off with no delay and runs a frame, so the clock runs and the ball can be had.</summary>
    public void KickOff()
    {
        Host.Step();
        Game.StartGame(0f);
        Host.Step();
    }

    /// <summary>Puts a footballer somewhere on the pitch, at rest, facing +x.</summary>
    public void Place(Character c, float x, float z, float yaw = 90f)
    {
        c.mRigidbody!.Position = new Vector3(x, 0, z);
        c.mRigidbody.Rotation = MathUtil.Yaw(yaw);
        c.mRigidbody.Velocity = Vector3.Zero;
    }

    /// <summary>Moves everybody out of the way, to the far side of the pitch.</summary>
    public void ClearPitch()
    {
        int i = 0;
        foreach (var p in Game.players) Place(p, -9f + 1.5f * i++, 6f);
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
