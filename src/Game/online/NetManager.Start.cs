using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Platform;

namespace PocketPitch.Online;

public sealed partial class NetManager
{
    /// <summary>
    /// One device's team and skills (remote-call target, buffered). Its outcome depends on the order of arrival:
    /// each device runs its own call first and the other's second, and after both the master's side is team 1.
    /// </summary>
    [Rpc]
    public void SetData(int team, int id, byte[] skills)
    {
        var data = Data.Instance;
        exchanged = true;
        selectedTeam = data.PlayerTeam;
        selectedSkills = data.playerSkills;
        var sent = TeamOf(data, id);
        var decoded = Decode(skills);
        if (Multiplayer.Service.IsMasterClient)
        {
            if (sent != null) data.OpponentTeam = sent;
            data.opponentSkills = decoded;
        }
        else
        {
            data.OpponentTeam = data.PlayerTeam;
            if (sent != null) data.PlayerTeam = sent;
            data.opponentSkills = data.playerSkills;
            data.playerSkills = decoded;
        }
        var game = Game.Instance;
        game?.SetFirstTeam();
        game?.SetSecondTeam();
        // the scoreboard's flags and colours follow the names
        foreach (var hud in GameObject.FindObjectsOfType<ITeamsDisplay>()) hud.Refresh();
    }

    private void OnJoinedRoom()
    {
        var service = Multiplayer.Service;
        Log.Info($"joined the room {service.CurrentRoom?.Name}");
        if (service.IsMasterClient)
        {
            SendOwnData(1);
            Spawn(ballPrefab, ballSpawnPoint, Quaternion.Identity);
            Spawn(playerPrefab, spawnPoint1, null);
            Spawn(team1GkPrefab, gkSpawnPoint1, null);
        }
        else
        {
            SendOwnData(2);
            StartSequence(JoinAndStart());
        }
    }

    private IEnumerator<Wait> JoinAndStart()
    {
        yield return Wait.Seconds(wait);
        if (!Multiplayer.Service.InRoom) yield break;
        Spawn(playerPrefab, spawnPoint2, null);
        Spawn(team2GkPrefab, gkSpawnPoint2, null);
        if (view != null) view.RPC(nameof(StartGame), RpcTarget.All);
        else StartGame();
    }

    private void SendOwnData(int team)
    {
        var data = Data.Instance;
        // a device that skipped the team choice (a dev run straight into the lobby) plays the first team
        if (data.PlayerTeam == null && data.PlayerTeams.Length > 0) data.PlayerTeam = data.PlayerTeams[0];
        int id = data.PlayerTeam?.teamId ?? 0;
        var skills = BinarySerializer<SkillInfo>.Serialize(data.playerSkills);
        if (view != null) view.RPC(nameof(SetData), RpcTarget.AllBuffered, team, id, skills);
        else SetData(team, id, skills);
    }

    private static void Spawn(NetTemplate? template, Transform? at, Quaternion? rotation)
    {
        if (template == null)
        {
            Log.Warning("an online match template is missing");
            return;
        }
        var position = at?.Position ?? Vector3.Zero;
        var r = rotation ?? at?.Rotation ?? Quaternion.Identity;
        if (Multiplayer.Service.Instantiate(template.Name, position, r) == null)
            Log.Warning($"the service refused to create {template.Name}");
    }

    // a peer's id outside the team list changes nothing; its skills, if unreadable, are the default record
    private static TeamStats? TeamOf(Data data, int id)
    {
        if (id >= 0 && id < data.PlayerTeams.Length) return data.PlayerTeams[id];
        Log.Warning($"team id {id} from the other device is not a team");
        return null;
    }

    private static SkillInfo Decode(byte[]? skills)
    {
        try
        {
            return BinarySerializer<SkillInfo>.Deserialize(skills);
        }
        catch (InvalidDataException e)
        {
            Log.Warning($"skills from the other device refused: {e.Message}");
            return new SkillInfo();
        }
    }
}
