using PocketPitch.Engine;

namespace PocketPitch.Match;

public abstract partial class Character
{
    /// <summary>The goal bonus, once per match, at the side's first goal.</summary>
    public void OnGoalScored(int team)
    {
        if (!IsActiveAndEnabled || team != this.team || moraleManager == null || moraleManager.HadGoalBonus) return;
        moraleManager.HadGoalBonus = true;
        int m = skills.moraleSkill;
        MoraleUpdate(m / 4, m * 0.75f, true, 2f);
    }

    /// <summary>The half-time bonus for a trailing side with morale above 15.</summary>
    public void OnHalftime(int team)
    {
        if (!IsActiveAndEnabled || moraleManager == null || moraleManager.HadHalftimeBonus || team != this.team) return;
        int m = skills.moraleSkill;
        if (m <= 15) return;
        moraleManager.HadHalftimeBonus = true;
        MoraleUpdate(m / 4, m, true, 2f);
    }

    /// <summary>Grants a bonus by chance (1..100 at most morale x modifier), or always when told to ignore the chance.</summary>
    public void MoraleUpdate(int value, float bonus, bool ignoreChance, float chanceModifier)
    {
        int r = Rand.Range(1, 101);
        if ((r <= skills.moraleSkill * chanceModifier || ignoreChance) && moraleManager != null)
            moraleManager.AddBonus(value, bonus);
    }
}
