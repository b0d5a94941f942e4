/*
 * Converts a running tournament to JSON text and back, and refuses a save whose contents
 * contradict each other. Saving goes from TournamentInfo through the ToDto overloads to the
 * serializer and then to an atomic write. Loading runs the other way: Read guards size and file
 * errors, Parse deserializes, Check and CheckTree test the record, and only then do the FromDto
 * overloads build game objects. That order matters, because FromDto dereferences parts that are
 * known to exist only after Check has passed. A new saved value therefore needs a DTO property,
 * both conversions and, where it has limits, a rule in Check.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using PocketPitch.Engine;
using PocketPitch.Match;

namespace PocketPitch.Tournament;

/// <summary>
/// Reads and writes "TournamentInfo.json": one compact JSON object, keys in field order, every team in full where
/// it occurs, an undecided team as null. Writes are atomic; a file that cannot be read, parsed or checked is no
/// tournament: it is reported once and moved aside.
/// </summary>
public static class TournamentFile
{
    public const string FileName = "TournamentInfo.json";

    /// <summary>Files larger than this are not a tournament of ours.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>
    /// Read and Write take their path as an argument and do not consult this property, so a caller
    /// can point both at another folder.
    /// </summary>
    public static string PathInDataFolder => DataPaths.PersistentDataFolder + "/" + FileName;

    /// <summary>
    /// The rules of Check are applied on reading only, not here. A figure that is NaN or infinite
    /// makes the serializer throw, since JSON has no such number.
    /// </summary>
    public static string Serialize(TournamentInfo info) =>
        JsonSerializer.Serialize(ToDto(info), TournamentJsonContext.Default.InfoDto);

    /// <summary>
    /// The text is complete before the file is touched, so a failure in Serialize leaves an
    /// existing save as it was.
    /// </summary>
    public static void Write(string path, TournamentInfo info) => AtomicFile.WriteAllText(path, Serialize(info));

    /// <summary>Parses and checks a save; the reason when it is not a valid tournament.</summary>
    public static TournamentInfo? Parse(string text, Func<string, bool>? isKnownTeam, out string? problem)
    {
        InfoDto? dto;
        try
        {
            dto = JsonSerializer.Deserialize(text, TournamentJsonContext.Default.InfoDto);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            problem = "not a tournament record: " + e.Message;
            return null;
        }
        // The JSON text "null" is valid and deserializes without an exception, but yields no
        // object.
        if (dto == null)
        {
            problem = "empty record";
            return null;
        }
        // Keys absent from the text leave their properties null or zero without an error, so it is
        // Check that catches them, and it must come before FromDto.
        problem = Check(dto, isKnownTeam);
        return problem == null ? FromDto(dto) : null;
    }

    /// <summary>Reads the save at a path; a bad file is logged once, moved aside, and gives none.</summary>
    public static TournamentInfo? Read(string path, Func<string, bool>? isKnownTeam)
    {
        AtomicFile.RemoveLeftovers(path);
        // Having no save is the ordinary case, so it returns before the warning and the move at
        // the end.
        if (!File.Exists(path)) return null;
        string? problem;
        TournamentInfo? info = null;
        try
        {
            // The length is tested before the text is read, so an oversized file is not loaded
            // into memory. 65536 bytes still pass, 65537 do not.
            var length = new FileInfo(path).Length;
            if (length > MaxBytes) problem = $"file of {length} bytes is too large";
            else info = Parse(File.ReadAllText(path), isKnownTeam, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            // A file that cannot be opened or read takes the same way out as one with bad
            // contents: logged and moved aside.
            problem = e.Message;
        }
        if (info != null) return info;
        var aside = AtomicFile.MoveAside(path);
        Log.Warning($"the saved tournament could not be used ({problem}); moved to '{aside}', no tournament is running");
        return null;
    }

    /// <summary>
    /// Returns the first broken rule as text, or null when the record is sound. The tests build on
    /// each other: the later ones use brackets, names and figures without null tests because the
    /// earlier ones have already returned.
    /// </summary>
    private static string? Check(InfoDto d, Func<string, bool>? known)
    {
        // A record without a stage reads as 0 and is refused here too.
        if (d.stage is < 1 or > 3) return $"stage {d.stage} is outside 1..3";
        // The order counts: the four quarter-finals must stay first, because the tests below take
        // entries 0 to 3 as that stage.
        var brackets = new[] { ("top1", d.top1), ("top2", d.top2), ("bot1", d.bot1), ("bot2", d.bot2), ("mid1", d.mid1), ("mid2", d.mid2), ("final", d.final) };
        foreach (var (name, b) in brackets)
            if (b == null) return $"bracket {name} is missing";
        if (d.playerTeam == null) return "the player's team is missing";
        var teams = new List<TeamDto?> { d.playerTeam };
        foreach (var (_, b) in brackets) teams.AddRange([b!.team1, b.team2]);
        foreach (var t in teams)
        {
            // An empty slot is allowed at this point, since later rounds may be undecided; which
            // slots must be filled depends on the stage and is tested below.
            if (t == null) continue;
            if (string.IsNullOrEmpty(t.name) || t.name.Length > 64) return "a team has no usable name";
            // Without a lookup from the caller, any name of 1 to 64 characters is accepted.
            if (known != null && !known(t.name)) return $"unknown team '{t.name}'";
            if (t.stats == null || !t.stats.IsFinite()) return $"team '{t.name}' has no usable figures";
            if (t.teamId < 0 || t.teamId > 1000) return $"team '{t.name}' has an impossible number";
        }
        for (int i = 0; i < 4; i++)
            if (brackets[i].Item2!.team1 == null || brackets[i].Item2!.team2 == null) return $"quarter-final {brackets[i].Item1} is not full";
        // Applies to stage 3 as well: a running final still needs both semi-finals complete.
        if (d.stage >= 2 && (d.mid1!.team1 == null || d.mid1.team2 == null || d.mid2!.team1 == null || d.mid2.team2 == null))
            return "a semi-final of a running semi-final stage is not full";
        if (d.stage == 3 && (d.final!.team1 == null || d.final.team2 == null)) return "the final is not full";
        // Teams are matched by name throughout the checks, not by teamId.
        string player = d.playerTeam.name ?? "";
        if (!brackets.Take(4).Any(b => b.Item2!.team1?.name == player || b.Item2.team2?.name == player))
            return "the player's team plays no quarter-final";
        return CheckTree(d, player);
    }

    /// <summary>The brackets tell one story: each team once a stage, each later team a winner of its feeder.</summary>
    private static string? CheckTree(InfoDto d, string player)
    {
        BracketDto[] quarters = [d.top1!, d.top2!, d.bot1!, d.bot2!];
        BracketDto[] semis = [d.mid1!, d.mid2!];
        foreach (var (stage, list) in new[] { ("quarter-finals", quarters), ("semi-finals", semis), ("final", [d.final!]) })
        {
            // OfType drops the null names of open slots, so two undecided places do not count as
            // the same team twice.
            var names = list.SelectMany(b => new[] { b.team1?.name, b.team2?.name }).OfType<string>().ToList();
            if (names.Distinct().Count() != names.Count) return $"a team plays twice in the {stage}";
        }
        // each slot of a later stage is filled by a team of the bracket that feeds it
        (TeamDto? slot, BracketDto from, string name)[] feeds =
        [
            (d.mid1!.team1, d.top1!, "mid1"), (d.mid1.team2, d.bot1!, "mid1"),
            (d.mid2!.team1, d.top2!, "mid2"), (d.mid2.team2, d.bot2!, "mid2"),
            (d.final!.team1, d.mid1, "final"), (d.final.team2, d.mid2, "final"),
        ];
        foreach (var (slot, from, name) in feeds)
        {
            if (slot == null) continue;
            // With A against B in top1, the first slot of mid1 must hold A or B. A filled final
            // slot whose semi-final is still open fails as well, because no null name equals it.
            if (slot.name != from.team1?.name && slot.name != from.team2?.name) return $"'{slot.name}' in {name} did not play the match before it";
            // the player moves on only by winning, so a bracket the player played sends the player
            bool playerPlayed = from.team1?.name == player || from.team2?.name == player;
            // If the player is A and top1 was A against B, then mid1 may hold A or be open, but B
            // is refused.
            if (playerPlayed && slot.name != player) return $"'{slot.name}' in {name} beat the player, who plays on";
        }
        BracketDto[] current = d.stage switch { 1 => quarters, 2 => semis, _ => [d.final] };
        if (!current.Any(b => b.team1?.name == player || b.team2?.name == player)) return $"the player's team plays no match of stage {d.stage}";
        return null;
    }

    private static InfoDto ToDto(TournamentInfo i) => new()
    {
        top1 = ToDto(i.top1),
        top2 = ToDto(i.top2),
        bot1 = ToDto(i.bot1),
        bot2 = ToDto(i.bot2),
        mid1 = ToDto(i.mid1),
        mid2 = ToDto(i.mid2),
        final = ToDto(i.final),
        playerTeam = ToDto(i.playerTeam),
        is2v2 = i.is2v2,
        stage = i.stage,
    };

    private static BracketDto ToDto(TournamentManager.Bracket b) => new() { team1 = ToDto(b.team1), team2 = ToDto(b.team2) };

    /// <summary>
    /// An undecided team stays null and is written as an explicit JSON null.
    /// </summary>
    private static TeamDto? ToDto(TeamStats? t) => t == null ? null : new TeamDto
    {
        teamId = t.teamId,
        stats = new StatsDto
        {
            runningSpeed = t.stats.runningSpeed,
            snappiness = t.stats.snappiness,
            rotationSpeed = t.stats.rotationSpeed,
            kickIntensity = t.stats.kickIntensity,
            slidingSpeed = t.stats.slidingSpeed,
            slidingCoodown = t.stats.slidingCoodown,
            gkAttackDistance = t.stats.gkAttackDistance,
        },
        name = t.name,
        mainColor = new ColorDto { r = t.mainColor.R, g = t.mainColor.G, b = t.mainColor.B, a = t.mainColor.A },
    };

    /// <summary>
    /// The null-forgiving marks rely on Check having found all seven brackets.
    /// </summary>
    private static TournamentInfo FromDto(InfoDto d) => new()
    {
        top1 = FromDto(d.top1!),
        top2 = FromDto(d.top2!),
        bot1 = FromDto(d.bot1!),
        bot2 = FromDto(d.bot2!),
        mid1 = FromDto(d.mid1!),
        mid2 = FromDto(d.mid2!),
        final = FromDto(d.final!),
        playerTeam = FromDto(d.playerTeam),
        is2v2 = d.is2v2,
        stage = d.stage,
    };

    private static TournamentManager.Bracket FromDto(BracketDto b) => new() { team1 = FromDto(b.team1), team2 = FromDto(b.team2) };

    /// <summary>
    /// Each slot gets its own TeamStats, so after loading, the player's team and the same team in a
    /// bracket are separate objects and have to be compared by name. A missing colour becomes white
    /// instead of spoiling the save.
    /// </summary>
    private static TeamStats? FromDto(TeamDto? t) => t == null ? null : new TeamStats
    {
        teamId = t.teamId,
        name = t.name ?? "",
        stats = new StatsInfo
        {
            runningSpeed = t.stats!.runningSpeed,
            snappiness = t.stats.snappiness,
            rotationSpeed = t.stats.rotationSpeed,
            kickIntensity = t.stats.kickIntensity,
            slidingSpeed = t.stats.slidingSpeed,
            slidingCoodown = t.stats.slidingCoodown,
            gkAttackDistance = t.stats.gkAttackDistance,
        },
        mainColor = t.mainColor == null ? Color.White : new Color(Clamp01(t.mainColor.r), Clamp01(t.mainColor.g), Clamp01(t.mainColor.b), Clamp01(t.mainColor.a)),
    };

    /// <summary>
    /// Brings a colour channel into 0..1: 1.7 becomes 1, -0.2 becomes 0, and a value that is not
    /// finite becomes 1.
    /// </summary>
    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    // the file format, one class per JSON object, properties in field order
    internal sealed class InfoDto
    {
        /// <summary>
        /// Property names are the keys of the file. After a rename, the key in an existing save is
        /// skipped as unknown and the bracket reads as null, which Check refuses.
        /// </summary>
        public BracketDto? top1 { get; set; }
        public BracketDto? top2 { get; set; }
        public BracketDto? bot1 { get; set; }
        public BracketDto? bot2 { get; set; }
        public BracketDto? mid1 { get; set; }
        public BracketDto? mid2 { get; set; }
        public BracketDto? final { get; set; }
        public TeamDto? playerTeam { get; set; }
        public bool is2v2 { get; set; }
        public int stage { get; set; }
    }

    internal sealed class BracketDto
    {
        public TeamDto? team1 { get; set; }
        public TeamDto? team2 { get; set; }
    }

    internal sealed class TeamDto
    {
        public int teamId { get; set; }
        public StatsDto? stats { get; set; }
        public string? name { get; set; }
        public ColorDto? mainColor { get; set; }
    }

    internal sealed class StatsDto
    {
        /// <summary>
        /// A figure absent from the file reads as 0 and passes the check below, so renaming one of
        /// these would silently reset it in existing saves.
        /// </summary>
        public float runningSpeed { get; set; }
        public float snappiness { get; set; }
        public float rotationSpeed { get; set; }
        public float kickIntensity { get; set; }
        public float slidingSpeed { get; set; }
        public float slidingCoodown { get; set; }
        public float gkAttackDistance { get; set; }

        /// <summary>
        /// Tests more than the name says: each figure must also lie strictly between -1000 and
        /// 1000, so 999.5 passes and 1000 does not.
        /// </summary>
        public bool IsFinite() => new[] { runningSpeed, snappiness, rotationSpeed, kickIntensity, slidingSpeed, slidingCoodown, gkAttackDistance }
            .All(v => float.IsFinite(v) && Math.Abs(v) < 1000f);
    }

    internal sealed class ColorDto
    {
        public float r { get; set; }
        public float g { get; set; }
        public float b { get; set; }
        public float a { get; set; }
    }
}

[JsonSourceGenerationOptions(WriteIndented = false, MaxDepth = 16, DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(TournamentFile.InfoDto))]
internal sealed partial class TournamentJsonContext : JsonSerializerContext;
