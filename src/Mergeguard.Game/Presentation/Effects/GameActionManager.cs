using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Presentation.Effects;

/// <summary>
/// Places the short effects: takes an object of the effect's kind from the pools, puts it where the
/// effect happens and shows it. Most go back to their pool by themselves. The flying coins and diamonds
/// also pay: each piece is credited as it reaches its counter.
/// </summary>
public sealed partial class GameActionManager : Singleton<GameActionManager>
{
    /// <summary>Seed of the scatter of flying pieces; the game's shared random source when unset.</summary>
    public int? RandomSeed;

    private Random? _random;

    private Random Scatterer => _random ?? GameRandom.Shared.Source;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        if (RandomSeed is { } seed) _random = new Random(seed);
    }

    // ---- One-shot effects ---------------------------------------------------------------------

    /// <summary>A box opens, experience stars arrive, a flying piece arrives.</summary>
    public void InstanceFxFireWork(Vector3 position) => Show(PoolId.FxExplode_Firework, position);

    /// <summary>The light behind a merge.</summary>
    public void InstanceFxSunshine(Vector3 position) => Show(PoolId.FxSunshine, position);

    /// <summary>Buy and upgrade taps.</summary>
    public void InstanceFxTap(Vector3 position) => Show(PoolId.FxTapUpgrade, position);

    /// <summary>Merges and deletions on the board, bonus currency, level-ups and unlocks.</summary>
    public void InstanceFxTapFlower(Vector3 position) => Show(PoolId.FxTapFlower, position);

    /// <summary>An item tapped for coins; bonus currency.</summary>
    public void InstanceFxTapCoins(Vector3 position) => Show(PoolId.FxTapCoins, position);

    /// <summary>A box opens; the buy button; an unlock.</summary>
    public void InstanceFxTapBox(Vector3 position) => Show(PoolId.FxTapBox, position);

    /// <summary>Diamond purchases.</summary>
    public void InstanceFxTapDiamonds(Vector3 position) => Show(PoolId.FxTapDiamonds, position);

    /// <summary>The rising "level up" label of an item or equipment upgrade.</summary>
    public void InstanceFxLevelUp(Vector3 position)
    {
        var obj = PoolExtension.GetPool(PoolId.FxLevelUp, false);
        if (obj == null) return;
        obj.GetComponent<FxLevelUp>()?.Init(position);
        obj.SetActive(true);
    }

    // The fight's effects come from the fight's own pools (allocation-free amount labels, flashes and
    // blasts); these are the same operations, for callers outside the fight.

    /// <summary>The damage number of a normal hit.</summary>
    public void InstanceFxTextDamage(Vector3 position, double damage, int damage_unit) =>
        CombatActions.InstanceFxTextDamage(position, damage, damage_unit);

    /// <summary>The damage number of a critical hit.</summary>
    public void InstanceFxCritTextDamage(Vector3 position, double damage, int damage_unit) =>
        CombatActions.InstanceFxCritTextDamage(position, damage, damage_unit);

    /// <summary>A single-target bullet hits.</summary>
    public void InstanceFxHitDamage(Vector3 position) => CombatActions.InstanceFxHitDamage(position);

    /// <summary>A virus breaks.</summary>
    public void InstanceFxExplodeVirus(Vector3 position) => CombatActions.InstanceFxExplodeVirus(position);

    /// <summary>A boss, rock or trap breaks; an enemy reaches the death line.</summary>
    public void InstanceFxExplodeTrap(Vector3 position) => CombatActions.InstanceFxExplodeTrap(position);

    /// <summary>An area bullet explodes, drawn as large as its blast.</summary>
    public void InstanceFxExplodeRocket(Vector3 position, float radius = 1f) => CombatActions.InstanceFxExplodeRocket(position, radius);

    /// <summary>The flash at a muzzle point of a volley, turned like the point.</summary>
    public void InstanceMuzzle(Vector3 position, Vector3 localEulerAngles) => CombatActions.InstanceMuzzle(position, localEulerAngles.Z);

    /// <summary>One bullet of a volley, from the pool of the item level's bullet kind.</summary>
    public void InstanceBullets(int level, int level_weapon, Vector3 position_start, string tag_enemy, float angle) =>
        CombatActions.InstanceBullets(level, level_weapon, position_start, tag_enemy, angle);

    /// <summary>A gold amount rising where a reward was paid (taps, level rewards, offline revenue).</summary>
    public void FxDisplayGold(Vector3 position, string value)
    {
        var obj = PoolExtension.GetPool(PoolId.FxUIRaiseGold, true);
        obj?.GetComponent<FXCoin>()?.Enable(position, value);
    }

    /// <summary>Grants seconds of the multiplied coin reward (prizes of the wheel and missions).</summary>
    public void SetMultiRewardCoins(int value) => Features.Boosts.MultiRewardCoins.Set(value);

    /// <summary>A speed-up started from its panel: its name rises where the player looks.</summary>
    public void InstanceFxDisplaySpeedUp(Vector3 position) =>
        FxDisplayGold(position, Localisation.Texts.Get("Text_label_speed_up") + "!");

    private static void Show(PoolId kind, Vector3 position)
    {
        var obj = PoolExtension.GetPool(kind, false);
        if (obj == null) return;
        obj.Transform.Position = position;
        obj.SetActive(true);
    }

}
