using Mergeguard.Game.Data;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Combat;

/// <summary>The damage of one hit: upgrades, equipment bonus, a critical roll, then a miss roll.</summary>
public static class BulletDamage
{
    /// <summary>
    /// Damage of a bullet of <paramref name="data"/> fired by a weapon upgraded <paramref name="level_weapon"/>
    /// times, as a scaled number, and whether it was critical. Draws two numbers from <paramref name="random"/>:
    /// the critical roll, then the miss.
    /// </summary>
    public static void Compute(BulletsData data, int level_weapon, GameRandom random, out double damage, out int damage_unit, out bool isCrit)
    {
        var d = (double)data.Damage;
        var u = data.DamageUnit;
        d *= Math.Pow(data.DamageCoefficient, level_weapon);
        d += d * Contains.EquipmentPercentIncreaseDamage;

        var r = random.Value;
        var chance = data.CritChange + data.CritChange * Contains.EquipmentPercentIncreaseCritRate;
        isCrit = r < chance;
        if (isCrit)
        {
            var factor = data.CritAmount + data.CritAmount * Contains.EquipmentPercentIncreaseCritAmount;
            d *= factor;
        }
        Helper.FixUnit(ref d, ref u);

        GetRealDamage(data, random, ref d, ref u);
        damage = d;
        damage_unit = u;
    }

    /// <summary>The miss: the hit loses a random part of its damage, up to the bullet's miss range.</summary>
    public static void GetRealDamage(BulletsData data, GameRandom random, ref double damage, ref int damage_unit)
    {
        var m = random.Range(0f, data.DamageMissRange);
        var keep = 1f - m;
        damage *= keep;
        Helper.FixNumber(ref damage, ref damage_unit);
    }
}
