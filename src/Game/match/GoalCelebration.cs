using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Match;

/// <summary>
/// A goal in the window: the camera pushes in towards the scorer and confetti in the scoring side's colours bursts
/// over the goal and drifts down, all within the goal banner's time. Headless hosts draw nothing and get none of it.
/// Its scatter comes from its own seeded generator, so the match's random draws stay as they were.
/// </summary>
public sealed class GoalCelebration : Component
{
    public MatchCamera? cam;
    public int pieces = 160;
    public float seconds = 2f;

    private Game? game;
    private GameObject[] confetti = [];
    private Vector3[] velocity = [], spin = [];
    private float age = -1;
    private readonly RandomSource scatter = new(20);
    // the pieces' four colours, refilled at each goal
    private readonly Color[] colours = new Color[4];

    protected override void OnFirstFrame()
    {
        game = Game.Instance;
        game?.OnGoalScored.Add(Celebrate);
        // made hidden before play (160 objects, about 80 kB), so the first goal's frame does not make them
        if (EngineContext.Current?.RenderStep != null) Build();
    }

    protected override void OnDestroy() => game?.OnGoalScored.Remove(Celebrate);

    private void Celebrate(int team)
    {
        if (EngineContext.Current?.RenderStep == null || game == null) return;
        var ball = Ball.Instance?.Transform.Position ?? Vector3.Zero;
        Character? scorer = null;
        float best = float.MaxValue;
        foreach (var p in game.players)
        {
            if (p == null || p.team != team) continue;
            float d = Vector3.DistanceSquared(p.Transform.Position, ball);
            if (d < best)
            {
                best = d;
                scorer = p;
            }
        }
        cam?.PushTowards(scorer?.Transform.Position ?? ball);

        var side = team == 1 ? game.HomeTeam : game.AwayTeam;
        var main = side?.mainColor ?? Color.White;
        colours[0] = main;
        colours[1] = Color.Lerp(main, Color.White, 0.45f);
        colours[2] = new Color(1f, 0.84f, 0.2f);
        colours[3] = main.Scaled(0.7f);
        if (confetti.Length == 0) Build();
        // over the goal mouth, thrown back towards the pitch so it drifts down in view
        var burst = new Vector3(ball.X - MathF.Sign(ball.X) * 1.5f, 1.8f, ball.Z);
        for (int i = 0; i < confetti.Length; i++)
        {
            var o = confetti[i];
            o.Transform.Position = burst + new Vector3(Spread(1.2f), Spread(0.6f), Spread(1.2f));
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Spread(3f), Spread(3f), Spread(3f));
            velocity[i] = new Vector3(-MathF.Sign(ball.X) * (1.5f + scatter.Value * 4f), 2.5f + scatter.Value * 3f, Spread(4f));
            spin[i] = new Vector3(Spread(9f), Spread(9f), Spread(9f));
            o.GetComponent<MeshRenderer>()!.Material.Color = colours[i % colours.Length];
            o.SetActive(true);
        }
        age = 0;
    }

    private float Spread(float half) => (scatter.Value * 2 - 1) * half;

    private void Build()
    {
        confetti = new GameObject[pieces];
        velocity = new Vector3[pieces];
        spin = new Vector3[pieces];
        for (int i = 0; i < pieces; i++)
        {
            var o = new GameObject("Confetti", GameObject);
            o.Transform.LocalScale = new Vector3(0.22f, 0.015f, 0.14f);
            o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Cube;
                r.Material = new Material { Unlit = true };
            });
            o.SetActive(false);
            confetti[i] = o;
        }
    }

    protected override void OnFrame()
    {
        if (age < 0) return;
        float dt = Time.UnscaledDeltaTime;
        age += dt;
        for (int i = 0; i < confetti.Length; i++)
        {
            var t = confetti[i].Transform;
            // paper: falls slowly, loses its sideways speed, tumbles
            velocity[i] += new Vector3(0, -3.5f, 0) * dt;
            velocity[i] *= MathF.Max(0, 1f - 1.6f * dt);
            var p = t.Position + velocity[i] * dt;
            if (p.Y < 0.02f)
            {
                // landed: it lies on the grass
                p.Y = 0.02f;
                velocity[i] = Vector3.Zero;
                spin[i] = Vector3.Zero;
            }
            t.Position = p;
            if (spin[i] != Vector3.Zero)
                t.Rotation = Quaternion.Normalize(t.Rotation * Quaternion.CreateFromYawPitchRoll(spin[i].X * dt, spin[i].Y * dt, spin[i].Z * dt));
        }
        if (age < seconds) return;
        age = -1;
        foreach (var o in confetti) o.SetActive(false);
    }
}
