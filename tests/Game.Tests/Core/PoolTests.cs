/*
 * Exercises the object pool and the singleton lookup on small scenes built in memory. The pool
 * tests take a strict scene, a pool, an inactive template and a parent from Make, then follow
 * objects through spawning, despawning and reuse. The singleton tests build their own scenes,
 * because the answer depends on the calling thread's current scene and on the static Registered
 * value. Building a scene also makes it current, so the order of creating scenes and calling
 * MakeCurrent decides what an Instance check sees.
 */
using Capy.Engine;
using Capy.Game.Core.Round;
using Capy.Game.Core.Util;

namespace Capy.Game.Tests.Core;

public class PoolTests
{
    /// <summary>
    /// Sits on the template, so spawned copies carry a counter of their own and a test can read how
    /// often one object was told.
    /// </summary>
    sealed class SpawnCounter : Component, ISpawnable
    {
        public int spawns;
        public void OnSpawn() => spawns++;
    }

    static (Scene scene, SmartPool pool, SceneObject template, SceneObject parent) Make()
    {
        var scene = new Scene(1) { StrictErrors = true };
        var pool = new SceneObject(scene, "SmartPool").AddComponent<SmartPool>();
        var template = new SceneObject(scene, "Coin");
        template.AddComponent<SpawnCounter>();
        // With the template inactive, an active copy proves that Spawn switched it on.
        template.SetActive(false);
        var parent = new SceneObject(scene, "Parent");
        return (scene, pool, template, parent);
    }

    [Fact]
    public void New_objects_are_numbered_with_two_digits_then_plainly()
    {
        var (_, pool, template, parent) = Make();
        // Nothing is despawned, so eleven spawns make eleven objects numbered 0 to 10; ToList runs
        // the lazy query once, before the checks.
        var names = Enumerable.Range(0, 11).Select(_ => pool.Spawn(template, parent.transform).name).ToList();
        Assert.Equal("Coin_00", names[0]);
        Assert.Equal("Coin_09", names[9]);
        Assert.Equal("Coin_10", names[10]);
        Assert.All(parent.Children, c => Assert.True(c.activeSelf));
    }

    [Fact]
    public void Despawned_objects_come_back_last_in_first_out_and_are_told()
    {
        var (_, pool, template, parent) = Make();
        var a = pool.Spawn(template, parent.transform);
        var b = pool.Spawn(template, parent.transform);
        pool.Despawn(a);
        pool.Despawn(b);
        pool.Despawn(b);                                  // twice: kept once
        // Waiting objects are moved under the pool's container, away from the parent they were
        // spawned with.
        Assert.Same(pool.Container.gameObject, b.parent);
        Assert.Equal(2, pool.pools![template].inactive.Count);
        Assert.Same(b, pool.Spawn(template, parent.transform));
        Assert.Same(a, pool.Spawn(template, parent.transform));
        // One call for the first spawn and one for the reuse; despawning adds nothing.
        Assert.Equal(2, a.GetComponent<SpawnCounter>()!.spawns);
        Assert.Same(parent, a.parent);
    }

    [Fact]
    public void An_object_destroyed_while_waiting_is_never_handed_out()
    {
        var (_, pool, template, parent) = Make();
        var a = pool.Spawn(template, parent.transform);
        pool.Despawn(a);
        // The object dies while the pool holds it, so the next spawn must give a live one instead
        // of this reference.
        SceneObject.Destroy(a);
        var next = pool.Spawn(template, parent.transform);
        Assert.NotSame(a, next);
        Assert.False(next.IsDestroyed);
    }

    [Fact]
    public void Despawning_an_object_not_made_by_a_pool_only_deactivates_it()
    {
        var (_, pool, _, parent) = Make();
        // Built by hand, so it did not come from a pool: it is switched off but stays under its
        // parent instead of moving to the container.
        var loose = new SceneObject("Loose", parent);
        pool.Despawn(loose);
        Assert.False(loose.activeSelf);
        Assert.Same(parent, loose.parent);
    }

    [Fact]
    public void Preload_fills_the_pool_and_the_position_overload_is_not_supported()
    {
        var (_, pool, template, _) = Make();
        pool.Preload(template, 4);
        Assert.Equal(4, pool.pools![template].inactive.Count);
        Assert.Throws<NotImplementedException>(() => pool.Spawn(template, System.Numerics.Vector3.Zero, 0f));
    }

    [Fact]
    public void Singleton_instance_is_found_or_made_while_the_keep_first_kind_never_makes_one()
    {
        var scene = new Scene(1);
        // Clears what earlier code may have left, so Instance has to look in the current scene.
        SmartPool.Registered = null;
        var made = SmartPool.Instance;
        Assert.Same(made, SmartPool.Instance);
        Assert.Same(scene, made.scene);
        // Making one means the scene lacked it: said at once, naming the type.
        var error = Assert.Single(scene.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(nameof(SmartPool), error.Text);

        var built = new Scene(2);
        SmartPool.Registered = null;
        var inScene = new SceneObject(built, "SmartPool").AddComponent<SmartPool>();
        // Cleared again after the component was added, so Instance must search the scene; it finds
        // the pool there and logs no error.
        SmartPool.Registered = null;
        Assert.Same(inScene, SmartPool.Instance);
        Assert.DoesNotContain(built.Log.Entries, e => e.Level == LogLevel.Error);
        scene.MakeCurrent();
        Assert.Null(KeepFirst.Instance);
        var first = new SceneObject(scene, "a").AddComponent<KeepFirst>();
        var secondObj = new SceneObject(scene, "b");
        secondObj.AddComponent<KeepFirst>();
        Assert.Same(first, KeepFirst.Instance);
        Assert.True(secondObj.IsDestroyed);
    }

    [Fact]
    public void Singleton_instance_is_the_one_of_the_calling_threads_scene_when_two_games_run_side_by_side()
    {
        var first = new Scene(1);
        var firstPool = new SceneObject(first, "SmartPool").AddComponent<SmartPool>();
        var firstGame = new SceneObject(first, "GameController").AddComponent<GameController>();
        var second = new Scene(2);
        var secondPool = new SceneObject(second, "SmartPool").AddComponent<SmartPool>();
        var secondGame = new SceneObject(second, "GameController").AddComponent<GameController>();
        first.MakeCurrent();
        Assert.Same(firstPool, SmartPool.Instance);
        Assert.Same(firstGame, GameController.Instance);
        second.MakeCurrent();
        Assert.Same(secondPool, SmartPool.Instance);
        Assert.Same(secondGame, GameController.Instance);
        // A keep-the-first singleton keeps the first of each scene, not the first of the process.
        var firstKept = new SceneObject(first, "keep").AddComponent<KeepFirst>();
        // firstKept was added while the second scene was current, yet it counts for the first
        // scene, the one its object belongs to.
        var secondKept = new SceneObject(second, "keep");
        secondKept.AddComponent<KeepFirst>();
        Assert.False(secondKept.IsDestroyed);
        Assert.Same(secondKept.GetComponent<KeepFirst>(), KeepFirst.Instance);
        first.MakeCurrent();
        Assert.Same(firstKept, KeepFirst.Instance);
        second.MakeCurrent();

        // Another thread running its own game meanwhile does not change this one's.
        SmartPool? elsewhere = null;
        // The third scene becomes current for that thread alone. Join returns after the thread has
        // ended, so elsewhere is set when it is read.
        var other = new Thread(() =>
        {
            var third = new Scene(3);
            new SceneObject(third, "SmartPool").AddComponent<SmartPool>();
            elsewhere = SmartPool.Instance;
        });
        other.Start();
        other.Join();
        Assert.NotNull(elsewhere);
        Assert.NotSame(secondPool, elsewhere);
        Assert.Same(secondPool, SmartPool.Instance);
        // An error entry would mean that a lookup had made a missing instance instead of finding
        // one.
        Assert.DoesNotContain(first.Log.Entries.Concat(second.Log.Entries), e => e.Level == LogLevel.Error);
    }

    sealed class KeepFirst : Orlumen.Singleton<KeepFirst> { }
}
