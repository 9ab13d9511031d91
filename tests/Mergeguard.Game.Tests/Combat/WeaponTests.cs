/*
 * Checks the weapon: the fan of a volley, its cadence through pause, stop and speed-up, and the
 * bullet data it uses. The tests build a bare weapon with one muzzle inside a combat world, then
 * either call Fire for a single volley or start the timed firing and step the host. Bullets are
 * read from the world's bullet manager, and the OnShooter callback counts or times the volleys.
 * The world must exist before the weapon fires, since pools, tables and the bullet list are
 * reached through it. A last test covers the lookup by level on its own.
 */
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Combat;

public sealed class WeaponTests
{
    /// <summary>A weapon on its own object with one muzzle point turned by <paramref name="muzzleAngle"/>.</summary>
    private static WeaponBehaviour Weapon(int level, int bullets, float spread, float fireRate = 1f, float muzzleAngle = 0f)
    {
        var obj = new GameObject("weapon", new Vector3(0, -3, 0));
        var point = new GameObject("muzzle", obj.Transform);
        point.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        point.Transform.LocalRotation = muzzleAngle;
        return obj.AddComponent<WeaponBehaviour>(w =>
        {
            w.transform_holder = [point.Transform];
            // Equal minimum and maximum leave a single possible angle between bullets, which makes
            // the fan predictable.
            w.min_angle_each_bullet = spread;
            w.max_angle_each_bullet = spread;
            w.Init(new WeaponProperty { Level = level, FireRate = fireRate, NumberBullets = bullets, Muzzles = 1 }, TagEnums.EnemyTag);
        });
    }

    /// <summary>
    /// Sorted by angle, so the tests do not depend on the order in which a volley creates its
    /// bullets.
    /// </summary>
    private static List<float> Headings(CombatWorld world) =>
        world.Bullets.iBullets.Cast<BulletsBehaviour>().Select(b => b.Transform.LocalRotation).OrderBy(a => a).ToList();

    /// <summary>
    /// Bullet i of n flies at the muzzle angle plus (i - (n - 1) / 2) times the spread. Four
    /// bullets at 6 degrees start at -1.5 * 6 = -9, and two at 10 degrees around 20 give 15 and 25.
    /// An even count therefore has no bullet on the muzzle angle itself.
    /// </summary>
    [Theory]
    [InlineData(1, 12f, 0f, new float[] { 0f })]
    [InlineData(3, 12f, 0f, new float[] { -12f, 0f, 12f })]
    [InlineData(2, 10f, 20f, new float[] { 15f, 25f })]
    [InlineData(4, 6f, 0f, new float[] { -9f, -3f, 3f, 9f })]
    public void A_volley_fans_its_bullets_evenly_around_the_muzzle_angle(int bullets, float spread, float muzzleAngle, float[] expected)
    {
        using var world = new CombatWorld(tutorialDone: false);
        var weapon = Weapon(3, bullets, spread, muzzleAngle: muzzleAngle);

        weapon.Fire();

        var headings = Headings(world);
        Assert.Equal(expected.Length, headings.Count);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], headings[i], 3);
        Assert.All(world.Bullets.iBullets.Cast<BulletsBehaviour>(), b => Assert.Equal(new Vector3(0, -2.5f, 0), b.position));
    }

    [Fact]
    public void A_volley_without_bullets_still_flashes_and_sounds()
    {
        using var world = new CombatWorld(tutorialDone: false);
        var sounds = new List<int>();
        // Replaces the sound output with a list, so the ids of the played sounds can be compared.
        CombatSounds.Player = sounds.Add;
        var weapon = Weapon(1, 0, 10f);
        var bounces = 0;
        // The callback fires once per volley and not per bullet, so it is expected even with none.
        weapon.OnShooter = () => bounces++;

        weapon.Fire();

        Assert.Equal(0, world.Bullets.Count);
        Assert.Equal([CombatSounds.Shoot], sounds);
        Assert.Equal(1, bounces);
        var flashes = new List<FxAnimator>();
        world.World.FindObjectsOfType(flashes);
        Assert.Single(flashes, f => f.poolID == PoolEnums.PoolId.Muzzle);
    }

    [Theory]
    // fire rate, speed-up running, seconds between volleys
    [InlineData(1f, false, 1f)]
    [InlineData(2f, false, 2f)]
    [InlineData(2f, true, 1.5f)]
    public void Volleys_come_every_fire_rate_a_quarter_sooner_during_a_speed_up_and_never_at_once(float rate, bool speedUp, float interval)
    {
        using var world = new CombatWorld(tutorialDone: false);
        // Set before firing starts, so the first interval is shortened too: 2 s less a quarter is
        // 1.5 s.
        if (speedUp) Contains.SpeedUpTimes = GameConfig.PercentDecreaseOfSpeedUp;
        var weapon = Weapon(1, 1, 0f, fireRate: rate);
        var volleys = new List<double>();
        weapon.OnShooter = () => volleys.Add(Time.ScaledTime);
        var start = Time.ScaledTime;

        weapon.Active();
        // Starting only arms the timer; the first volley comes after one full interval.
        Assert.Empty(volleys);
        // Four intervals plus a small margin, 6.1 s for an interval of 1.5 s, so the fourth volley
        // has surely come and the fifth is not yet due.
        world.Host.StepFor(interval * 4 + 0.1f);

        Assert.Equal(4, volleys.Count);
        // Compared to one decimal only, because a volley falls on a frame and not on the exact
        // moment.
        Assert.Equal(interval, volleys[0] - start, 1);
        for (var i = 1; i < volleys.Count; i++) Assert.Equal(interval, volleys[i] - volleys[i - 1], 1);
    }

    [Fact]
    public void A_paused_weapon_keeps_its_cadence_and_only_skips_its_volleys()
    {
        using var world = new CombatWorld(tutorialDone: false);
        var weapon = Weapon(1, 1, 0f, fireRate: 1f);
        var volleys = new List<double>();
        weapon.OnShooter = () => volleys.Add(Time.ScaledTime);
        var start = Time.ScaledTime;
        weapon.Active();

        // The run lasts 3.5 s. A volley comes at 1 s, the one at 2 s falls into the pause from 1.5
        // s to 2.5 s and is lost, and the next comes at 3 s.
        world.Host.StepFor(1.5f);
        weapon.Pause();
        world.Host.StepFor(1.0f);
        weapon.Resume();
        world.Host.StepFor(1.0f);

        Assert.Equal(2, volleys.Count);
        // The third volley is due at 3 s, on the cadence kept through the pause, not 1 s after the resume.
        Assert.Equal(3.0, volleys[1] - start, 1);
    }

    [Fact]
    public void Stopping_ends_the_volleys_and_starting_again_waits_a_full_interval()
    {
        using var world = new CombatWorld(tutorialDone: false);
        var weapon = Weapon(1, 1, 0f, fireRate: 1f);
        var volleys = 0;
        weapon.OnShooter = () => volleys++;

        weapon.StartFiring();
        // The second start must not add a second cadence, which would give four volleys in 2.1 s
        // where two are expected.
        weapon.StartFiring();
        world.Host.StepFor(2.1f);
        Assert.Equal(2, volleys);
        weapon.StopFiring();
        world.Host.StepFor(3f);
        Assert.Equal(2, volleys);

        weapon.StartFiring();
        // After 0.9 s nothing may have been fired, and after 1.1 s exactly one volley, so no part
        // of the earlier interval is carried over.
        world.Host.StepFor(0.9f);
        Assert.Equal(2, volleys);
        world.Host.StepFor(0.2f);
        Assert.Equal(3, volleys);
    }

    [Fact]
    public void A_weapon_switched_off_with_its_item_fires_again_when_started_after_coming_back()
    {
        using var world = new CombatWorld(tutorialDone: false);
        var weapon = Weapon(1, 1, 0f, fireRate: 1f);
        var volleys = 0;
        weapon.OnShooter = () => volleys++;
        weapon.Active();

        // Going inactive ends the running cadence. The single volley after 1.1 s shows both that
        // the new start is accepted and that no old cadence runs beside it.
        weapon.GameObject.SetActive(false);
        weapon.GameObject.SetActive(true);
        weapon.Active();
        world.Host.StepFor(1.1f);

        Assert.Equal(1, volleys);
    }

    [Fact]
    public void Bullets_carry_the_upgrade_count_into_their_damage()
    {
        using var world = new CombatWorld(tutorialDone: false);
        var weapon = Weapon(2, 1, 0f);

        // Two numbers travel separately: the weapon's level 2 picks the bullet row, while the
        // upgrade count 7 goes into the bullet's level_weapon.
        weapon.RefreshLevelUpdated(7);
        weapon.Fire();

        var bullet = Assert.IsAssignableFrom<BulletsBehaviour>(Assert.Single(world.Bullets.iBullets));
        Assert.Equal(7, bullet.level_weapon);
        Assert.Equal(CombatTables.Bullets.GetBullets(2)!.BulletId, bullet.BulletsProperty.BulletId);
    }

    [Fact]
    public void When_the_pool_has_no_bullet_left_that_bullet_is_skipped_and_the_volley_goes_on()
    {
        using var world = new CombatWorld(tutorialDone: false);
        var weapon = Weapon(1, 3, 10f);
        var kind = CombatTables.Bullets.GetBullets(1)!.BulletId;
        // Two bullets left, and no more may be made.
        var pools = PoolManager.Instance!;
        var idle = pools.poolSaver[PoolEnums.GetPoolKey(kind)];
        // Works on the pool's own idle list, so the change takes effect at once. It needs at least
        // two idle bullets, since RemoveRange throws on a negative count.
        idle.RemoveRange(2, idle.Count - 2);
        // Expansion has to be off for each entry of this kind, or the pool would make the third
        // bullet itself.
        foreach (var register in pools.poolRegister)
            foreach (var entry in register.poolData)
                if (entry.poolID == kind) entry.IsExpand = false;
        var bounces = 0;
        weapon.OnShooter = () => bounces++;

        weapon.Fire();

        Assert.Equal(2, world.Bullets.Count);
        // Two of three bullets came out, yet the volley still reports once, as a full one would.
        Assert.Equal(1, bounces);
    }

    /// <summary>
    /// An exact key wins. A key above the last gives the last entry (9 gives 5), and a key below
    /// the first gives the first. A key in a gap also gives the first: 3 asked of 1, 2, 4 finds 1.
    /// </summary>
    [Theory]
    // keys of the table, key asked, key of the entry found
    [InlineData(new[] { 1, 2, 3, 4, 5 }, 0, 1)]
    [InlineData(new[] { 1, 2, 3, 4, 5 }, 9, 5)]
    [InlineData(new[] { 1, 2, 4 }, 3, 1)]
    [InlineData(new[] { 1, 2, 4 }, 4, 4)]
    [InlineData(new[] { 7 }, 1, 7)]
    public void The_level_keyed_lookup_takes_the_match_else_the_last_below_else_the_first(int[] keys, int asked, int found)
    {
        // Fire rate and damage repeat the key, and both tables must answer alike, since a weapon
        // and its bullets are looked up by the same level.
        var weapons = new WeaponData(keys.Select(k => new WeaponProperty { Level = k, FireRate = k }).ToArray());
        var bullets = new BulletDataGroup(keys.Select(k => new BulletsData { Level = k, Damage = k }).ToArray());

        Assert.Equal(found, weapons.GetWeapon(asked).Level);
        Assert.Equal(found, bullets.GetBullets(asked)!.Level);
    }
}
