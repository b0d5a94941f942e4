using PocketPitch.Engine;
using PocketPitch.Common;

namespace PocketPitch.Match;

/// <summary>A side's five skill levels (normally 1..20) and the base copies that morale bonuses add to.</summary>
public sealed class SkillInfo
{
    /// <summary>The player's skill record from the stored levels (default 5), with its base copies taken.</summary>
    public static SkillInfo FromStoredLevels()
    {
        var s = new SkillInfo
        {
            runningSkill = Prefs.GetInt(Prefs.Speed),
            kickingSkill = Prefs.GetInt(Prefs.Shooting),
            dribblingSkill = Prefs.GetInt(Prefs.Dribble),
            defendingSkill = Prefs.GetInt(Prefs.Defending),
            moraleSkill = Prefs.GetInt(Prefs.TeamMorale),
        };
        s.Start();
        return s;
    }

    public int dribblingSkill = 5;
    public int kickingSkill = 5;
    public int runningSkill = 5;
    public int defendingSkill = 5;
    public int moraleSkill = 5;

    private int dribblingSkillI = 5;
    private int kickingSkillI = 5;
    private int runningSkillI = 5;
    private int defendingSkillI = 5;
    private int moraleSkillI = 5;

    public SkillInfo()
    {
    }

    /// <summary>A random opponent record for a difficulty; the base copies stay 5 until <see cref="Start"/>.</summary>
    public SkillInfo(int difficulty)
    {
        int d = Math.Clamp(difficulty, 1, 4);
        int b = d == 1 ? 3 : 5 * d;
        dribblingSkill = Draw(b, d);
        kickingSkill = Draw(b, d);
        runningSkill = Draw(b, d);
        defendingSkill = Draw(b, d);
        moraleSkill = Draw(b, d);
    }

    /// <summary>Takes the base copies from the current levels.</summary>
    public void Start()
    {
        dribblingSkillI = dribblingSkill;
        kickingSkillI = kickingSkill;
        runningSkillI = runningSkill;
        defendingSkillI = defendingSkill;
        moraleSkillI = moraleSkill;
    }

    /// <summary>The sum of the five base copies.</summary>
    public int GetTotal() => dribblingSkillI + kickingSkillI + runningSkillI + defendingSkillI + moraleSkillI;

    /// <summary>Sets the four playing levels to their base copies plus the bonus, unclamped; morale stays.</summary>
    public void ApplyBonus(int bonus)
    {
        dribblingSkill = dribblingSkillI + bonus;
        kickingSkill = kickingSkillI + bonus;
        runningSkill = runningSkillI + bonus;
        defendingSkill = defendingSkillI + bonus;
    }

    /// <summary>All ten fields in declaration order (current levels, then base copies), for the wire format.</summary>
    public int[] ToFields() =>
    [
        dribblingSkill, kickingSkill, runningSkill, defendingSkill, moraleSkill,
        dribblingSkillI, kickingSkillI, runningSkillI, defendingSkillI, moraleSkillI,
    ];

    /// <summary>A record from the ten fields of <see cref="ToFields"/>.</summary>
    public static SkillInfo FromFields(IReadOnlyList<int> f)
    {
        if (f.Count != 10) throw new ArgumentException("a skill record has ten fields", nameof(f));
        return new SkillInfo
        {
            dribblingSkill = f[0], kickingSkill = f[1], runningSkill = f[2], defendingSkill = f[3], moraleSkill = f[4],
            dribblingSkillI = f[5], kickingSkillI = f[6], runningSkillI = f[7], defendingSkillI = f[8], moraleSkillI = f[9],
        };
    }

    private static int Draw(int b, int d) => Math.Clamp(b + Rand.Range(-2, d + 2), 1, 20);
}
