/*
 * Tests how Pool lends out items and takes them back. The constructor loads an inactive pool with
 * an Iron and a Money template, plus an active holder that receives the items. Get reuses a parked
 * item of the wanted kind or creates one from a template, and Put parks it under the pool, where
 * the inactive parent hides it. The tests follow items through that cycle and check what is reset,
 * what is kept and what is stopped.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class PoolTests
{
    private readonly World world = new(new WorldOptions { Store = new MemoryStore() });
    private readonly Pool pool;
    private readonly Transform holder;

    public PoolTests()
    {
        var poolObject = new GameObject("Pool");
        poolObject.SetActive(false);
        pool = poolObject.AddComponent<Pool>();
        // Order matters: Iron comes first and is therefore the fallback for kinds that have no
        // template.
        pool.itemPrefabs = new[] { Template(ItemType.Iron), Template(ItemType.Money) };
        holder = new GameObject("Holder").Transform;
        world.Scene.Load(poolObject, holder.GameObject);
    }

    private static Item Template(ItemType type)
    {
        var item = new GameObject(type.ToString()).AddComponent<Item>();
        item.type = type;
        // An offset other than zero lets a test see that a new item keeps its template's local
        // placement.
        item.Transform.LocalPosition = new Vector3(0, 2, 0);
        return item;
    }

    [Fact]
    public void Active_finds_the_inactive_pool()
    {
        Assert.Same(pool, Pool.active);
        Assert.Same(pool, Pool.active);
    }

    [Fact]
    public void Get_creates_from_the_matching_template_then_reuses_parked_items_last_in_first_out()
    {
        var a = Pool.active!.Get(ItemType.Money, holder)!;
        var b = pool.Get(ItemType.Money, holder)!;
        Assert.NotSame(a, b);
        Assert.Equal(ItemType.Money, a.type);
        Assert.Same(holder, a.Transform.Parent);
        Assert.Equal(new Vector3(0, 2, 0), a.Transform.LocalPosition); // the template's local placement

        a.Transform.LocalScale = new Vector3(3, 3, 3);
        pool.Put(a);
        pool.Put(b);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Same(pool.Transform, a.Transform.Parent);
        Assert.False(a.GameObject.ActiveInHierarchy);

        // The item parked last comes out first, so b precedes a. Both are then in use, and the
        // next Get has to create a new one.
        Assert.Same(b, pool.Get(ItemType.Money, holder));
        Assert.Same(a, pool.Get(ItemType.Money, holder));
        Assert.True(a.GameObject.ActiveInHierarchy);
        Assert.NotSame(a, pool.Get(ItemType.Money, holder));
    }

    [Fact]
    public void Parking_stops_an_unfinished_flight_without_finishing_it()
    {
        var item = pool.Get(ItemType.Iron, holder)!;
        var landed = false;
        item.Transform.TweenLocalMove(new Vector3(9, 9, 9), 1f).OnComplete(() => landed = true);
        world.Step(0.1f);
        pool.Put(item);
        Assert.False(Tweens.IsTweening(item.Transform));
        // Two more seconds would have ended the 1 s flight, so the callback staying silent shows
        // it was cancelled and not merely paused.
        world.Step(2f);
        Assert.False(landed);
        Assert.NotEqual(new Vector3(9, 9, 9), item.Transform.LocalPosition);
    }

    [Fact]
    public void Parked_items_keep_their_world_position_when_taken_out()
    {
        var item = pool.Get(ItemType.Iron, holder)!;
        item.Transform.Position = new Vector3(5, 1, -2);
        pool.Put(item);
        // The holder moves while the item is parked. Keeping the world position means its local
        // position becomes (-5, 1, -2) under the moved holder.
        holder.Position = new Vector3(10, 0, 0);
        Assert.Same(item, pool.Get(ItemType.Iron, holder));
        Assert.Equal(new Vector3(5, 1, -2), item.Transform.Position);
    }

    [Fact]
    public void A_kind_without_template_falls_back_to_the_first()
    {
        var item = pool.Get(ItemType.VR, holder)!;
        Assert.Equal(ItemType.Iron, item.type);
        // Put files the item under its own type, Iron, and not under the kind that was asked for.
        pool.Put(item);
        Assert.NotSame(item, pool.Get(ItemType.VR, holder)); // parked as Iron, not VR
        Assert.Same(item, pool.Get(ItemType.Iron, holder));
    }

    [Fact]
    public void Clear_destroys_idle_items_and_forgets_them()
    {
        var item = pool.Get(ItemType.Iron, holder)!;
        pool.Put(item);
        pool.Clear();
        // The destroyed item is checked after a frame has passed, not right after Clear.
        world.Step(1f / 60f);
        Assert.Equal(0, pool.Transform.ChildCount);
        Assert.False(EngineObject.IsAlive(item));
        Assert.NotSame(item, pool.Get(ItemType.Iron, holder));
    }

    [Fact]
    public void A_pool_without_templates_gives_nothing()
    {
        pool.itemPrefabs = Array.Empty<Item>();
        Assert.Null(pool.Get(ItemType.Iron, holder));
    }
}
