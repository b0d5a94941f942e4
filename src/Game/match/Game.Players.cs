using PocketPitch.Engine;

namespace PocketPitch.Match;

public sealed partial class Game
{
    /// <summary>The match ball (the ball also writes itself here on creation).</summary>
    public Ball? ball;

    /// <summary>Every footballer in play; footballers add themselves on creation and leave when disabled.</summary>
    public List<Character> players = [];

    /// <summary>Every footballer of the team celebrates.</summary>
    public void Commemorate(int team)
    {
        // neither a celebration nor a reset changes the list
        for (int i = 0; i < players.Count; i++)
            if (players[i].team == team) players[i].Commemorate();
    }

    /// <summary>Every footballer of the team goes back to his spot.</summary>
    public void PlayersReset(int team)
    {
        for (int i = 0; i < players.Count; i++)
            if (players[i].team == team) players[i].Reset();
    }

    /// <summary>Dresses the footballers: home kits, the away kit for team 2 on a colour clash, the goalkeeper kits.</summary>
    public void SetTextures()
    {
        var data = Data.Instance;
        var home = HomeTeam;
        var away = AwayTeam;
        foreach (var p in players)
        {
            if (p.team != 1) continue;
            if (p.role != Character.Role.Goalkeeper)
            {
                var kit = KitAt(data.kitHome, home?.teamId ?? -1);
                SetTexture(p, "ForwardModel/v_body", kit);
                SetTexture(p, "ForwardModel/ChamferBox002", kit);
            }
            else
            {
                SetTexture(p, "goalkeeperPlayerModel/ChamferBox002", pName is "germany" or "england" ? data.gkAwayKit : data.gkHomeKit);
            }
        }
        bool clash = home != null && away != null && home.mainColor == away.mainColor;
        var opponentKit = KitAt(clash ? data.kitAway : data.kitHome, away?.teamId ?? -1);
        foreach (var p in players)
        {
            if (p.team != 2) continue;
            if (p.role != Character.Role.Goalkeeper)
            {
                SetTexture(p, "ForwardModel/v_body", opponentKit);
                SetTexture(p, "ForwardModel/ChamferBox002", opponentKit);
            }
            else
            {
                SetTexture(p, "goalkeeper_blond/ChamferBox4", oppName is "germany" or "england" ? data.gkAwayKit : data.gkHomeKit);
            }
        }
    }

    private static Texture? KitAt(Texture?[] kits, int teamId) => teamId >= 0 && teamId < kits.Length ? kits[teamId] : null;

    private static void SetTexture(Character p, string path, Texture? texture)
    {
        // a model without that part, or a team without a kit, keeps what it wears
        if (texture == null) return;
        var r = KitPart(p.GameObject, path)?.GetComponent<MeshRenderer>();
        if (r != null) r.Material.MainTexture = texture;
    }

    /// <summary>The part at the path; for rigged models whose parts hang under bones, the named part anywhere under the model.</summary>
    internal static GameObject? KitPart(GameObject footballer, string path)
    {
        var direct = footballer.FindChild(path);
        if (direct != null) return direct;
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0) return null;
        return footballer.FindChild(path[..slash])?.Transform.FindDeep(path[(slash + 1)..])?.GameObject;
    }

    private void FreezeBall()
    {
        var b = ball ?? Ball.Instance;
        if (b == null) return;
        b.wasKicked = false;
        if (b.MRigidbody != null) b.MRigidbody.IsKinematic = true;
    }

    private void ResetBall() => (ball ?? Ball.Instance)?.Reset();

    private void EndPlayers()
    {
        // a computer component that was switched off for a person and back on again has left the list for good:
        // every footballer component on the objects in play stops
        foreach (var p in players)
        {
            if (p == null) continue;
            p.gameEnded = true;
            var components = p.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Character c) c.gameEnded = true;
        }
    }
}
