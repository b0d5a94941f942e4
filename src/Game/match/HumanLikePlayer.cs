using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Match;

/// <summary>
/// A stand-in for a person on team 1 in headless matches. It plays through the input state only (a gamepad's
/// left stick and the Shoot and Pass buttons), sees what the screen shows (where everybody and the ball are, who
/// holds it, who is under control), and has a person's limits: every decision acts 0.2 to 0.3 s after it was
/// made, aim wobbles by a few degrees, the stick moves at a hand's pace and a press lasts a few frames.
/// </summary>
public sealed class HumanLikePlayer
{
    public const float MinReaction = 0.2f;
    public const float MaxReaction = 0.3f;
    public const float AimNoiseDegrees = 4f;

    /// <summary>How far the stick travels in a second: a full reversal takes about a third of a second.</summary>
    public const float StickSpeed = 6f;

    /// <summary>
    /// Shots are tried from this near the goal line's centre, when facing it: far enough out that the press, the
    /// reaction and the kick's wind-up are done before the goalkeeper comes out.
    /// </summary>
    public const float ShootRange = 8f;

    /// <summary>Where in the goal mouth a shot goes, either side of the middle: inside the post.</summary>
    public const float AimZ = 1.55f;
    public const float ShootFacingDegrees = 40f;

    /// <summary>Control goes to the team mate (a Pass press without the ball) only when he is this much nearer the ball.</summary>
    public const float SwitchMargin = 6f;

    public const PadButton ShootButton = PadButton.East;
    public const PadButton PassButton = PadButton.South;

    private readonly ScriptedInput input;
    private readonly RandomSource random;
    private readonly float goalX;

    private readonly Queue<(float at, Intent intent)> pending = new();
    private Intent active;
    private float nextDecision;
    private Vector2 stick;
    private int shootFrames, passFrames;
    private bool shootDown, passDown;
    private float lastSwitch = -10f, lastPass = -10f;
    private Vector3 lastBall;
    private Vector3 ballVelocity;

    /// <summary>What a decision asks of the hands: where the stick goes, and which button to press once.</summary>
    private readonly record struct Intent(Vector2 Stick, bool Shoot, bool Pass);

    /// <param name="input">the input the match reads</param>
    /// <param name="seed">seed of the person's own reactions and wobble</param>
    /// <param name="attackedGoalX">x of the goal line team 1 attacks</param>
    public HumanLikePlayer(ScriptedInput input, int seed, float attackedGoalX)
    {
        this.input = input;
        random = new RandomSource(seed);
        goalX = attackedGoalX;
        input.GamepadAvailable = true;
    }

    /// <summary>Looks, decides and moves the hands; call before every frame with the frame's length.</summary>
    public void BeforeFrame(float dt)
    {
        float now = Time.TimeSinceStart;
        var sight = Look(dt);
        if (now >= nextDecision)
        {
            float reaction = random.Range(MinReaction, MaxReaction);
            if (sight is { } s) pending.Enqueue((now + reaction, Decide(s, now)));
            nextDecision = now + reaction;
        }
        while (pending.Count > 0 && pending.Peek().at <= now)
        {
            active = pending.Dequeue().intent;
            // a new press needs the button up first
            if (active.Shoot && !shootDown) shootFrames = random.Range(3, 7);
            if (active.Pass && !passDown) passFrames = random.Range(3, 7);
        }
        Hands(dt);
    }

    /// <summary>Lets go of everything.</summary>
    public void Release()
    {
        stick = Vector2.Zero;
        shootFrames = passFrames = 0;
        Hands(0f);
    }

    /// <summary>What the screen shows this frame; none when there is no match to look at.</summary>
    private Sight? Look(float dt)
    {
        var game = Game.Instance;
        var ball = Ball.Instance;
        if (game == null || ball == null) return null;
        var at = ball.Transform.Position;
        if (dt > 0) ballVelocity = Vector3.Lerp(ballVelocity, (at - lastBall) / dt, 0.5f);
        lastBall = at;
        Character? me = null;
        foreach (var p in game.players)
            if (p is PlayerCharacter pc && pc.team == 1 && pc.Enabled) me = pc;
        if (me == null) return null;
        return new Sight(game, ball, me, at, ballVelocity);
    }

    private readonly record struct Sight(Game Game, Ball Ball, Character Me, Vector3 BallAt, Vector3 BallVelocity);

    /// <summary>A person steers for where things will be once his hands act: about a reaction ahead.</summary>
    public const float Anticipation = 0.25f;

    private Intent Decide(Sight s, float now)
    {
        var me = (s.Me.Transform.Position + (s.Me.mRigidbody?.Velocity ?? Vector3.Zero) * Anticipation) with { Y = 0 };
        var ballAt = (s.BallAt + s.BallVelocity * Anticipation) with { Y = 0 };
        var holder = s.Ball.CurrentHolder;
        bool mine = holder != null && holder.GameObject == s.Me.GameObject;
        Character? mate = null, keeper = null;
        var opponents = new List<Character>();
        foreach (var p in s.Game.players)
        {
            if (p.GameObject == s.Me.GameObject) continue;
            if (p.team == 1 && p.role != Character.Role.Goalkeeper && p.GameObject.ActiveInHierarchy) mate = p;
            else if (p.team == 2)
            {
                if (p.role == Character.Role.Goalkeeper) keeper = p;
                opponents.Add(p);
            }
        }
        if (mine) return WithBall(s, me, mate, keeper, opponents, now);
        if (holder != null && holder.team == 1)
        {
            // a team mate has it: run on ahead, into space on the other side of the pitch
            var h = holder.Transform.Position;
            var spot = new Vector3(Math.Clamp(h.X + 4f, -6f, goalX - 3f), 0, h.Z > 0 ? -2.5f : 2.5f);
            return Go(me, spot, now);
        }
        if (holder != null && holder.role == Character.Role.Goalkeeper)
        {
            // their keeper has it: drop back towards the middle
            return Go(me, new Vector3(0, 0, ballAt.Z * 0.3f), now);
        }
        // loose: after the ball, a little ahead of where it rolls; an opponent has it: goal-side of him, so he
        // runs into the challenge, and straight at the ball once close
        var chase = ballAt + s.BallVelocity with { Y = 0 } * 0.1f;
        if (holder != null && holder.team == 2 && Vector3.Distance(me, ballAt) > 2f)
        {
            var ownGoal = new Vector3(-goalX, 0, 0);
            chase = ballAt + Vector3.Normalize(ownGoal - ballAt) * 1.2f;
        }
        bool switchNow = false;
        if (mate != null && now - lastSwitch > 1.5f)
        {
            float mine2 = Vector3.Distance(me, ballAt), theirs = Vector3.Distance(mate.Transform.Position with { Y = 0 }, ballAt);
            if (theirs + SwitchMargin < mine2)
            {
                switchNow = true;
                lastSwitch = now;
            }
        }
        bool slide = false;
        if (holder != null && holder.team == 2)
        {
            var to = ballAt - me;
            float d = to.Length();
            var forward = s.Me.Transform.Forward with { Y = 0 };
            // a slide commits for a second: only at a carrier right in front
            if (d is > 0.4f and < 1.6f && AngleDegrees(forward, to) < 20f && (s.Me.mRigidbody?.Velocity.Length() ?? 0f) > 2.5f) slide = true;
        }
        return new Intent(StickTowards(me, chase), slide, switchNow);
    }

    private Intent WithBall(Sight s, Vector3 me, Character? mate, Character? keeper, List<Character> opponents, float now)
    {
        float keeperZ = keeper?.Transform.Position.Z ?? 0f;
        // the corner on his own side of the goal, unless the keeper has moved across to cover it
        float post = me.Z >= 0 ? 1f : -1f;
        if (keeperZ * post > 0.6f) post = -post;
        float aimZ = post * AimZ;
        var aim = new Vector3(goalX, 0, aimZ);
        var toAim = aim - me;
        var forward = s.Me.Transform.Forward with { Y = 0 };
        float toLine = Vector3.Distance(me, new Vector3(goalX, 0, 0));
        if (toLine < ShootRange && AngleDegrees(forward, toAim) < ShootFacingDegrees)
            return new Intent(StickTowards(me, aim), true, false);
        // pressed: an opponent close in front, and a team mate free to take it
        if (mate != null && now - lastPass > 1.5f && LaneIsClear(me, mate.Transform.Position with { Y = 0 }, opponents, 3f))
        {
            foreach (var o in opponents)
            {
                if (o.role == Character.Role.Goalkeeper) continue;
                var to = o.Transform.Position with { Y = 0 } - me;
                if (to.Length() < 2.3f && Vector3.Dot(to, forward) > 0)
                {
                    lastPass = now;
                    return new Intent(StickTowards(me, mate.Transform.Position with { Y = 0 }), false, true);
                }
            }
        }
        // dribble at the goal, round a defender standing in the way
        var target = new Vector3(goalX, 0, aimZ * Math.Clamp(toLine / 12f, 0.3f, 1f));
        foreach (var o in opponents)
        {
            if (o.role == Character.Role.Goalkeeper) continue;
            var op = o.Transform.Position with { Y = 0 };
            var to = op - me;
            var dir = Vector3.Normalize(target - me);
            float along = Vector3.Dot(to, dir);
            float across = to.X * dir.Z - to.Z * dir.X;
            if (along is > 0f and < 3f && MathF.Abs(across) < 1.5f)
            {
                // step to the side he is not on, staying on the pitch
                float side = across > 0 ? -1f : 1f;
                if (MathF.Abs(me.Z) > 4.5f) side = me.Z > 0 ? -1f : 1f;
                target = me + dir * 2f + new Vector3(-dir.Z, 0, dir.X) * side * 2f;
                break;
            }
        }
        return new Intent(StickTowards(me, target), false, false);
    }

    /// <summary>A lane for the ball: at least that long, and no opponent within a stride of the line.</summary>
    private static bool LaneIsClear(Vector3 from, Vector3 to, List<Character> opponents, float minLength)
    {
        var d = to - from;
        float length = d.Length();
        if (length < Math.Max(minLength, 0.01f)) return false;
        d /= length;
        foreach (var o in opponents)
        {
            var p = o.Transform.Position with { Y = 0 } - from;
            float along = Math.Clamp(Vector3.Dot(p, d), 0f, length);
            if ((p - d * along).Length() < 1.2f) return false;
        }
        return true;
    }

    private Intent Go(Vector3 me, Vector3 spot, float now)
    {
        // near enough: let the stick go
        if (Vector3.Distance(me, spot) < 0.8f) return new Intent(Vector2.Zero, false, false);
        return new Intent(StickTowards(me, spot), false, false);
    }

    /// <summary>A full push towards a point, off by the hand's few degrees.</summary>
    private Vector2 StickTowards(Vector3 from, Vector3 to)
    {
        var d = new Vector2(to.X - from.X, to.Z - from.Z);
        if (d.LengthSquared() < 1e-6f) return Vector2.Zero;
        d = Vector2.Normalize(d);
        float a = random.Range(-AimNoiseDegrees, AimNoiseDegrees) * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    /// <summary>The stick moves towards where the decision wants it at a hand's pace; buttons stay down a few frames.</summary>
    private void Hands(float dt)
    {
        var delta = active.Stick - stick;
        float step = StickSpeed * dt;
        stick = delta.Length() <= step ? active.Stick : stick + Vector2.Normalize(delta) * step;
        input.SetAxis(PadAxis.LeftX, stick.X);
        // the pad's y grows downwards
        input.SetAxis(PadAxis.LeftY, -stick.Y);
        shootDown = shootFrames > 0;
        passDown = passFrames > 0;
        input.SetButton(ShootButton, shootDown);
        input.SetButton(PassButton, passDown);
        if (shootFrames > 0) shootFrames--;
        if (passFrames > 0) passFrames--;
    }

    private static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-5f || lb < 1e-5f) return 180f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * 180f / MathF.PI;
    }
}
