/*
 * Exercises object pools through PoolExtension, in a headless world that PoolWorld builds anew for
 * each test. Registers create the objects and list them with the manager, whose poolSaver holds
 * one idle list per kind, under the key from GetPoolKey. GetPool takes from the front of that list
 * and SetPool adds at its end; when the list is empty, a register whose entry expands makes a new
 * object. The second class covers the same calls with no manager, or with one that arrives after
 * the register.
 */
using Mergeguard.Engine;
using Mergeguard.Game.Core;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Tests.Core.Pools;

public sealed class PoolManagerTests : IDisposable
{
    private readonly PoolWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_register_fills_its_pools_with_inactive_children_of_its_own()
    {
        var register = _world.AddRegister("Register", PoolWorld.Entry(PoolId.FxTapCoins, 3, expand: false));

        var idle = _world.Idle(PoolId.FxTapCoins);
        Assert.Equal(3, idle.Count);
        Assert.All(idle, o => Assert.False(o.ActiveSelf));
        Assert.All(idle, o => Assert.Same(register.Transform, o.Transform.Parent));
        Assert.Equal(3, idle.Distinct().Count());
        Assert.Contains(register, _world.Manager!.poolRegister);
        // m_Length counts registers, not objects: one register with three objects gives 1.
        Assert.Equal(1, _world.Manager.m_Length);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Objects_come_out_in_hand_back_order_and_a_fourth_only_where_the_pool_expands(bool expand)
    {
        var register = _world.AddRegister("Register", PoolWorld.Entry(PoolId.Enemy_3, 3, expand));
        var a = PoolExtension.GetPool(PoolId.Enemy_3, true)!;
        var b = PoolExtension.GetPool(PoolId.Enemy_3, true)!;
        var c = PoolExtension.GetPool(PoolId.Enemy_3, true)!;

        // The order b, c, a differs from the order of taking, so the result tells a queue from the
        // alternatives: a stack would give a, c, b, and a fixed slot order a, b, c.
        PoolExtension.SetPool(PoolId.Enemy_3, b);
        PoolExtension.SetPool(PoolId.Enemy_3, c);
        PoolExtension.SetPool(PoolId.Enemy_3, a);

        var taken = new[]
        {
            PoolExtension.GetPool(PoolId.Enemy_3, true),
            PoolExtension.GetPool(PoolId.Enemy_3, true),
            PoolExtension.GetPool(PoolId.Enemy_3, true),
        };
        Assert.Equal(new[] { b, c, a }, taken);
        Assert.All(taken, o => Assert.True(o!.ActiveSelf));

        // All three objects are out at this point, so this call can only be met by creating one.
        var fourth = PoolExtension.GetPool(PoolId.Enemy_3, true);
        if (expand)
        {
            Assert.NotNull(fourth);
            Assert.DoesNotContain(fourth, new[] { a, b, c });
            Assert.True(fourth.ActiveSelf);
            Assert.Same(register.Transform, fourth.Transform.Parent);
            // The new object goes straight to the caller. It joins the idle list only once it is
            // handed back.
            Assert.Empty(_world.Idle(PoolId.Enemy_3));
            Assert.Equal(4, register.CreatedCount);
        }
        else
        {
            Assert.Null(fourth);
            Assert.Equal(3, register.CreatedCount);
        }
    }

    [Fact]
    public void An_object_handed_back_twice_is_listed_once_and_handed_out_once()
    {
        _world.AddRegister("Register", PoolWorld.Entry(PoolId.Muzzle, 1, expand: false));
        var obj = PoolExtension.GetPool(PoolId.Muzzle, true)!;

        PoolExtension.SetPool(PoolId.Muzzle, obj);
        // A second entry for the same object would let two later callers receive it at once, each
        // believing it to be theirs.
        PoolExtension.SetPool(PoolId.Muzzle, obj);

        Assert.Single(_world.Idle(PoolId.Muzzle));
        Assert.Same(obj, PoolExtension.GetPool(PoolId.Muzzle, true));
        Assert.Null(PoolExtension.GetPool(PoolId.Muzzle, true));
    }

    [Fact]
    public void Handing_back_deactivates_but_keeps_position_and_parent()
    {
        var register = _world.AddRegister("Register", PoolWorld.Entry(PoolId.FxStarExp, 1, expand: false));
        var holder = new GameObject("Holder");
        var obj = PoolExtension.GetPool(PoolId.FxStarExp, true)!;
        // Moving the object under another parent first shows that SetPool does not bring it back
        // under its register. Callers that reparent a pooled object must allow for it coming out
        // again where it was left.
        obj.Transform.SetParent(holder.Transform);
        obj.Transform.Position = new System.Numerics.Vector3(2f, -3f, 0f);

        Assert.Same(_world.Manager, PoolExtension.SetPool(PoolId.FxStarExp, obj));

        Assert.False(obj.ActiveSelf);
        Assert.Same(holder.Transform, obj.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(2f, -3f, 0f), obj.Transform.Position);
        Assert.NotSame(register.Transform, obj.Transform.Parent);
    }

    [Theory]
    [InlineData(1)] // an idle object
    [InlineData(0)] // a new object from an expanding entry
    public void GetPool_with_IsEnable_false_hands_out_an_inactive_object(int quantity)
    {
        _world.AddRegister("Register", PoolWorld.Entry(PoolId.Reward_Layout, quantity, expand: true));

        var obj = PoolExtension.GetPool(PoolId.Reward_Layout, IsEnable: false);

        Assert.NotNull(obj);
        Assert.False(obj.ActiveSelf);
        Assert.DoesNotContain(obj, _world.Idle(PoolId.Reward_Layout));
        // The first object is still out and the list is empty, so in both cases this second call
        // has to expand and must give a different object.
        Assert.NotSame(obj, PoolExtension.GetPool(PoolId.Reward_Layout, IsEnable: false));
    }

    [Fact]
    public void Two_registers_share_one_idle_list_and_new_objects_come_from_the_first_that_expands()
    {
        // The order of these three lines matters: idle objects are listed in the order the
        // registers were added, and that order also decides which register is asked to expand.
        var fixedOne = _world.AddRegister("Fixed", PoolWorld.Entry(PoolId.Bullet_7, 1, expand: false));
        var firstExpanding = _world.AddRegister("First expanding", PoolWorld.Entry(PoolId.Bullet_7, 1, expand: true));
        var laterExpanding = _world.AddRegister("Later expanding", PoolWorld.Entry(PoolId.Bullet_7, 0, expand: true));

        var idle = _world.Idle(PoolId.Bullet_7);
        Assert.Equal(2, idle.Count);
        Assert.Same(fixedOne.Transform, idle[0].Transform.Parent);
        Assert.Same(firstExpanding.Transform, idle[1].Transform.Parent);
        // Three registers of one kind still share a single key.
        Assert.Single(_world.Manager!.poolSaver);

        var fromFixed = PoolExtension.GetPool(PoolId.Bullet_7, true)!;
        var fromFirst = PoolExtension.GetPool(PoolId.Bullet_7, true)!;
        // Both idle objects are out by now. The fixed register is passed over, and the first
        // expanding one makes this object and the next, which gives the ExpansionCount of 2 below.
        var made1 = PoolExtension.GetPool(PoolId.Bullet_7, true)!;
        var made2 = PoolExtension.GetPool(PoolId.Bullet_7, true)!;

        Assert.Same(fixedOne.Transform, fromFixed.Transform.Parent);
        Assert.Same(firstExpanding.Transform, fromFirst.Transform.Parent);
        Assert.Same(firstExpanding.Transform, made1.Transform.Parent);
        Assert.Same(firstExpanding.Transform, made2.Transform.Parent);
        Assert.Equal(0, laterExpanding.CreatedCount);
        Assert.Equal(2, _world.Manager.ExpansionCount);
    }

    [Fact]
    public void A_kind_first_listed_without_expansion_in_a_register_does_not_expand_from_a_later_entry_of_it()
    {
        var register = _world.AddRegister("Register",
            PoolWorld.Entry(PoolId.Boss_1, 0, expand: false),
            PoolWorld.Entry(PoolId.Boss_1, 0, expand: true));

        // Asking the register directly shows that the refusal comes from the register itself: its
        // first entry for a kind decides, and the second entry's expand flag is not consulted.
        Assert.Null(register.InstancePool(PoolId.Boss_1));
        Assert.Null(PoolExtension.GetPool(PoolId.Boss_1, true));
        Assert.Equal(0, register.CreatedCount);
    }

    [Fact]
    public void Destroying_a_register_removes_it_and_its_keys()
    {
        var register = _world.AddRegister("Register",
            PoolWorld.Entry(PoolId.Item_4, 2, expand: true),
            PoolWorld.Entry(PoolId.FxLevelUp, 1, expand: true));
        var keep = _world.AddRegister("Other", PoolWorld.Entry(PoolId.Boss_2, 1, expand: false));
        Assert.Equal(2, _world.Manager!.m_Length);

        GameObject.Destroy(register.GameObject);
        // Destroy is followed by a step so that the removal has taken effect before the manager is
        // read.
        _world.Host.Step();

        Assert.False(_world.Manager.poolSaver.ContainsKey(GetPoolKey(PoolId.Item_4)));
        Assert.False(_world.Manager.poolSaver.ContainsKey(GetPoolKey(PoolId.FxLevelUp)));
        Assert.True(_world.Manager.poolSaver.ContainsKey(GetPoolKey(PoolId.Boss_2)));
        Assert.Equal(new[] { keep }, _world.Manager.poolRegister);
        Assert.Equal(1, _world.Manager.m_Length);
        // The entry did expand, but with its register gone there is nothing left to create from,
        // so the answer is null rather than a new object.
        Assert.Null(PoolExtension.GetPool(PoolId.Item_4, true));
    }

    [Fact]
    public void Destroying_one_of_two_registers_of_a_kind_keeps_the_other_registers_idle_objects()
    {
        var going = _world.AddRegister("Going", PoolWorld.Entry(PoolId.Enemy_1, 2, expand: false));
        var staying = _world.AddRegister("Staying", PoolWorld.Entry(PoolId.Enemy_1, 2, expand: false));
        // Idle returns the manager's own list, which changes when the other register goes. ToArray
        // keeps the expected objects and their order apart from it.
        var stayingObjects = _world.Idle(PoolId.Enemy_1).Where(o => o.Transform.Parent == staying.Transform).ToArray();

        GameObject.Destroy(going.GameObject);
        _world.Host.Step();

        Assert.Equal(stayingObjects, _world.Idle(PoolId.Enemy_1));
        Assert.Same(stayingObjects[0], PoolExtension.GetPool(PoolId.Enemy_1, true));
        Assert.Same(stayingObjects[1], PoolExtension.GetPool(PoolId.Enemy_1, true));
        // Neither entry expands, so a null after two objects proves that none of the destroyed
        // register's objects stayed listed.
        Assert.Null(PoolExtension.GetPool(PoolId.Enemy_1, true));
    }

    [Fact]
    public void Destroyed_idle_objects_are_never_handed_out()
    {
        _world.AddRegister("Register", PoolWorld.Entry(PoolId.FxTapBox, 3, expand: false));
        // A copy is needed because the live list shrinks as GetPool drops entries, which would
        // shift the indexes used below.
        var idle = _world.Idle(PoolId.FxTapBox).ToArray();
        // Destroying the first and the last leaves a dead entry on each side of the live one. The
        // first GetPool has to pass over index 0, and the second meets index 2 with nothing behind
        // it.
        GameObject.DestroyImmediate(idle[0]);
        GameObject.DestroyImmediate(idle[2]);

        var taken = PoolExtension.GetPool(PoolId.FxTapBox, true);

        Assert.Same(idle[1], taken);
        Assert.Null(PoolExtension.GetPool(PoolId.FxTapBox, true));
        // Dead entries are removed when they are passed over, not merely skipped, so the list ends
        // empty.
        Assert.Empty(_world.Idle(PoolId.FxTapBox));
    }

    [Fact]
    public void A_destroyed_object_handed_back_is_not_listed()
    {
        _world.AddRegister("Register", PoolWorld.Entry(PoolId.FxSunshine, 1, expand: false));
        var obj = PoolExtension.GetPool(PoolId.FxSunshine, true)!;
        GameObject.DestroyImmediate(obj);

        // The object died while it was out, so SetPool is the place where it has to be turned
        // away.
        PoolExtension.SetPool(PoolId.FxSunshine, obj);

        Assert.Empty(_world.Idle(PoolId.FxSunshine));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RemovePoolKeys_drops_the_key_and_destroys_the_idle_objects_only_when_asked(bool destroy)
    {
        _world.AddRegister("Register", PoolWorld.Entry(PoolId.Rock_Enemy_2, 2, expand: false));
        var idle = _world.Idle(PoolId.Rock_Enemy_2).ToArray();

        // Without destroy, the idle objects live on but are no longer listed. Whoever drops the
        // key then has to look after them.
        PoolExtension.RemovePoolKeyExtension(PoolId.Rock_Enemy_2, destroy);
        _world.Host.Step();

        Assert.False(_world.Manager!.poolSaver.ContainsKey(GetPoolKey(PoolId.Rock_Enemy_2)));
        Assert.All(idle, o => Assert.Equal(destroy, o.IsDestroyed));

        // The kind starts a new idle list when one comes back, and hands it out from there.
        var back = destroy ? new GameObject("Rock again") : idle[1];
        // SetPool makes the missing list itself, and it takes an object that no register created,
        // as the new GameObject shows in the destroy case.
        PoolExtension.SetPool(PoolId.Rock_Enemy_2, back);
        Assert.Same(back, Assert.Single(_world.Idle(PoolId.Rock_Enemy_2)));
        Assert.Same(back, PoolExtension.GetPool(PoolId.Rock_Enemy_2, true));
        Assert.Empty(_world.Idle(PoolId.Rock_Enemy_2));
    }

    [Fact]
    public void The_idle_count_follows_every_way_objects_come_and_go()
    {
        var manager = _world.Manager!;
        // Recounts the lists from scratch, to compare with the IdleCount the manager reports.
        int Listed() => manager.poolSaver.Values.Sum(list => list.Count);
        // The steps run in order on one manager, each starting from what the last one left. The
        // idle total goes 9, 7, 7, 5, 3, 2.
        var steps = new (string What, Action Do)[]
        {
            ("three registers filled", () =>
            {
                _world.AddRegister("Bullets", PoolWorld.Entry(PoolId.Bullet_2, 3, expand: true));
                _world.AddRegister("Mixed", PoolWorld.Entry(PoolId.Enemy_4, 2, expand: false), PoolWorld.Entry(PoolId.FxSunshine, 2, expand: false));
                _world.AddRegister("More bullets", PoolWorld.Entry(PoolId.Bullet_2, 2, expand: false));
            }),
            ("two taken", () =>
            {
                PoolExtension.GetPool(PoolId.Bullet_2, true);
                PoolExtension.GetPool(PoolId.Bullet_2, true);
            }),
            ("handed back twice", () =>
            {
                // Taking one and handing it back twice must leave the total at 7. Counting the
                // second hand-back would give 8.
                var bullet = PoolExtension.GetPool(PoolId.Bullet_2, true)!;
                PoolExtension.SetPool(PoolId.Bullet_2, bullet);
                PoolExtension.SetPool(PoolId.Bullet_2, bullet);
            }),
            ("an idle one destroyed, then taken past", () =>
            {
                // The destroyed object and the one taken both leave the count, so this step lowers
                // it by two although GetPool hands out only one.
                GameObject.DestroyImmediate(_world.Idle(PoolId.Enemy_4)[0]);
                PoolExtension.GetPool(PoolId.Enemy_4, true);
            }),
            ("a kind dropped", () => PoolExtension.RemovePoolKeyExtension(PoolId.FxSunshine, false)),
            ("a register destroyed beside another of its kind", () =>
            {
                // The first register is the one named Bullets. Its single idle bullet leaves the
                // list, while the two of the other bullet register stay.
                GameObject.Destroy(manager.poolRegister[0].GameObject);
                _world.Host.Step();
            }),
        };
        foreach (var (what, step) in steps)
        {
            step();
            // The message names the step, since the loop would otherwise not show where the two
            // counts parted.
            Assert.True(Listed() == manager.IdleCount, $"after {what}: {Listed()} listed idle, {manager.IdleCount} counted");
        }
    }

    [Fact]
    public void Nothing_is_created_during_play_once_the_registers_are_filled()
    {
        var bullets = _world.AddRegister("Bullets", PoolWorld.Entry(PoolId.Bullet_1, 5, expand: true));
        var effects = _world.AddRegister("Effects",
            PoolWorld.Entry(PoolId.FxExplodeNormalBullet, 3, expand: true, PoolWorld.MakeTemplate("Fx", 0.2f, PoolId.FxExplodeNormalBullet)));
        // The baseline is read after one step, so that what the world creates while starting up is
        // not charged to play.
        _world.Host.Step();
        var objectsBefore = _world.Host.World.ObjectsCreated;

        var inFlight = new Queue<GameObject>();
        for (var frame = 0; frame < 600; frame++)
        {
            // Up to five bullets in flight, each back after three frames; an explosion every tenth frame.
            if (inFlight.Count < 5 && frame % 2 == 0) inFlight.Enqueue(PoolExtension.GetPool(PoolId.Bullet_1, true)!);
            // In six frames three bullets can go out and two come back, so the queue climbs to its
            // cap of five. The pool of five is then used to its last object.
            if (frame % 3 == 0 && inFlight.Count > 0) PoolExtension.SetPool(PoolId.Bullet_1, inFlight.Dequeue());
            // Nothing here hands the effect back: the PoolComponent in its template does so after
            // 0.2 seconds. With three objects and one taken every ten frames, the one from frame 0
            // must be back by frame 30.
            if (frame % 10 == 0) Assert.NotNull(PoolExtension.GetPool(PoolId.FxExplodeNormalBullet, true));
            _world.Host.Step();
        }

        Assert.Equal(objectsBefore, _world.Host.World.ObjectsCreated);
        Assert.Equal(5, bullets.CreatedCount);
        Assert.Equal(3, effects.CreatedCount);
        // Both entries may expand, so a pool that ran short would not return null. It would show
        // up here and in the created counts.
        Assert.Equal(0, _world.Manager!.ExpansionCount);
    }
}

/// <summary>
/// Starts with no manager, so _world.Manager is null and the Idle helper, which reads through it,
/// cannot be used. The tests go through PoolManager.Instance instead.
/// </summary>
public sealed class PoolsWithoutManagerTests : IDisposable
{
    private readonly PoolWorld _world = new(withManager: false);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void SetPool_without_a_manager_does_nothing()
    {
        var obj = new GameObject("Loose");

        Assert.Null(PoolExtension.SetPool(PoolId.FxTapButton, obj));

        // Deactivating is part of listing an object with a manager. Without one the object stays
        // active, and the caller still has it to deal with.
        Assert.True(obj.ActiveSelf);
        Assert.False(obj.IsDestroyed);
    }

    [Fact]
    public void GetPool_without_a_manager_gives_nothing_rather_than_failing()
    {
        Assert.Null(PoolExtension.GetPool(PoolId.FxTapButton, true));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)] // nothing to create up front: the register wakes before the manager does
    public void A_manager_later_in_the_same_scene_build_still_gets_the_register_and_its_objects(int quantity)
    {
        PoolRegister register;
        GameObject managerObject;
        // Objects made inside the build scope wake when it closes, in the order they were made.
        // The register therefore wakes while there is still no manager to report to.
        using (_world.Host.World.Build())
        {
            register = _world.AddRegister("Register", PoolWorld.Entry(PoolId.FxItem_Coins, quantity, expand: true));
            managerObject = new GameObject("Pools");
            managerObject.AddComponent<PoolManager>();
        }

        var manager = PoolManager.Instance;
        Assert.NotNull(manager);
        Assert.Same(managerObject, manager.GameObject);
        Assert.Equal(new[] { register }, manager.poolRegister);
        // With a quantity of 0 there may be no list under the key at all, which counts as no idle
        // objects.
        var idle = manager.poolSaver.TryGetValue(GetPoolKey(PoolId.FxItem_Coins), out var list) ? list.Count : 0;
        Assert.Equal(quantity, idle);
        // For a quantity of 0 this object can only come from expansion, so it proves that the late
        // manager really knows the register and not just its objects.
        Assert.NotNull(PoolExtension.GetPool(PoolId.FxItem_Coins, true));
    }
}
