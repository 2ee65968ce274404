/*
 * Checks a PoolingManager through what it hands out and through its public dictionaries: ListObj
 * with the objects made per key, DisPoolers with one idle queue per variant, and parentPoolers
 * with the containers. The constructor registers the templates, StartManager builds a manager on
 * the pooling table or on a PoolAsset made in code, and Get wraps GetObject with short defaults.
 * An object leaves its queue when handed out and comes back through Disable or through
 * deactivation, and IsInPool must agree with that at each step. Templates and, where a test brings
 * its own, the table folder have to be in place before the manager is started.
 */
using System.Numerics;
using Engine;
using Forgekit.ObjectPool.Scripts;
using ForgekitSample.ObjectPool;

namespace Forgekit.Tests;

public class PoolTests : HostTest
{
    /// <summary>A pooled test object that counts its hand-outs.</summary>
    private sealed class Spark : BasePooling
    {
        /// <summary>
        /// Goes up once per Init call, so a value of 1 after one Get shows that the hand-out
        /// initialised the object exactly once.
        /// </summary>
        public int inits;
        /// <summary>
        /// Set on the template by RegisterTemplate and carried over to the pooled objects, which
        /// lets a test tell which variant an object came from.
        /// </summary>
        public string variantTag = "";
        public override void Init(object[]? args)
        {
            // Get passes no extra arguments, and Init must then receive an empty array, not null.
            Assert.NotNull(args);
            Assert.Empty(args);
            inits++;
        }
    }

    /// <summary>
    /// Holds the table written by the test for bad rows; the other tests leave it unused.
    /// </summary>
    private readonly UtilsTableFolder _tables = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so the templates are registered afresh every
    /// time. SmokeB gets a 30 degree turn so that a test can tell the template's rotation from no
    /// rotation at all.
    /// </summary>
    public PoolTests()
    {
        RegisterTemplate("Prefabs/Pool/NutFake", "nut");
        RegisterTemplate("Tests/Pool/SmokeA", "a");
        RegisterTemplate("Tests/Pool/SmokeB", "b", rotationZ: 30f);
    }

    public override void Dispose()
    {
        // The base class is torn down first, because a test may have made the _tables folder the
        // assets root.
        base.Dispose();
        _tables.Dispose();
    }

    /// <summary>
    /// Registers a factory, not a finished object: the template is built when the lambda runs, with
    /// its rotation and tag already set.
    /// </summary>
    private static void RegisterTemplate(string path, string tag, float rotationZ = 0f) =>
        Resources.RegisterPrefab(path, () =>
        {
            var go = new GameObject("Spark " + tag);
            go.transform.localEulerAngles = new Vector3(0, 0, rotationZ);
            go.AddComponent<Spark>().variantTag = tag;
            return go;
        });

    /// <summary>
    /// Without an asset the manager has no pre-warmed pools and a key is loaded from the table on
    /// first use; with one, the pools in it are filled as soon as the object is activated.
    /// </summary>
    private static PoolingManager StartManager(PoolAsset? asset = null)
    {
        var go = new GameObject("Pools");
        // The object stays inactive until Serializers is set. Adding the component to an active
        // object would wake the manager before it had its asset, and nothing would be pre-warmed.
        go.SetActive(false);
        var manager = go.AddComponent<PoolingManager>();
        manager.Serializers = asset;
        go.SetActive(true);
        return manager;
    }

    /// <summary>
    /// The amount counts per variant, not per key: SmokeAsset(3) makes three of SmokeA and three of
    /// SmokeB, six objects in all. An amount of 0 still offers both variants but makes nothing in
    /// advance.
    /// </summary>
    private static PoolAsset SmokeAsset(int amount)
    {
        var asset = DataAsset.CreateInstance<PoolAsset>();
        asset.poolAsset.Add(new PoolAssetItem
        {
            key = ePrefabPool.Smoke,
            amount = amount,
            ListPooling = new() { Resources.Load<BasePooling>("Tests/Pool/SmokeA")!, Resources.Load<BasePooling>("Tests/Pool/SmokeB")! },
        });
        return asset;
    }

    /// <summary>
    /// The defaults matter: index -1 asks for a random variant, and a zero scale or rotation asks
    /// for the template's own. A null from GetObject passes through the cast and only fails where
    /// the test uses it, so tests that expect null call GetObject directly.
    /// </summary>
    private static Spark Get(PoolingManager m, ePrefabPool key, Transform? parent = null, int index = -1, Vector3 scale = default, Quaternion rotation = default, Vector3 position = default) =>
        (Spark)m.GetObject(key, parent, position, scale, rotation, index)!;

    [Fact]
    public void A_key_first_used_loads_from_the_table_with_its_container()
    {
        var manager = StartManager();
        var nut = Get(manager, ePrefabPool.NutFake, position: new Vector3(1, 2, 0));

        // The container is made on first use, named after the key plus "Parent", and sits at the
        // world origin under the manager.
        var container = manager.parentPoolers[ePrefabPool.NutFake];
        Assert.Equal("NutFakeParent", container.name);
        Assert.Same(manager.transform, container.parent);
        Assert.Equal(Vector3.Zero, container.position);
        Assert.Same(container, nut.transform.parent);
        Assert.Same(container, nut.parrentTrans);
        Assert.Equal((ePrefabPool.NutFake, "NutFake", 0, false), (nut.poolName, nut.poolNameString, nut.index, nut.IsInPool));
        Assert.Equal(new Vector3(1, 2, 0), nut.transform.position);
        Assert.Equal(1, nut.inits);
        Assert.True(nut.gameObject.activeInHierarchy);
        Assert.Equal(new[] { nut }, manager.ListObj[ePrefabPool.NutFake]);
        // The queue for variant 0 exists but is empty, since the only object made went straight to
        // the caller.
        Assert.Empty(manager.DisPoolers[ePrefabPool.NutFake][0]);
    }

    /// <summary>
    /// Pre-warming is checked from both sides: the queues per variant, and the flat ListObj whose
    /// objects carry their variant number in index.
    /// </summary>
    [Fact]
    public void Pre_warm_fills_every_variant_queue_in_creation_order()
    {
        var manager = StartManager(SmokeAsset(3));
        var queues = manager.DisPoolers[ePrefabPool.Smoke];
        Assert.Equal(2, queues.Count);
        Assert.All(queues, q => Assert.Equal(3, q.Count));
        Assert.All(queues[1], s => Assert.Equal("b", ((Spark)s).variantTag));
        // Both sequences must match in order, not just in content, because the front of the queue
        // decides which object is handed out next.
        Assert.Equal(manager.ListObj[ePrefabPool.Smoke].Where(o => o.index == 0), queues[0]);
        Assert.All(manager.ListObj[ePrefabPool.Smoke], o => Assert.True(o.IsInPool && !o.gameObject.activeSelf));

        // Peek leaves the object in the queue, so the Get that follows can be compared with it.
        var first = queues[0].Peek();
        Assert.Same(first, Get(manager, ePrefabPool.Smoke, index: 0));   // oldest idle first, no new clone
        Assert.Equal(6, manager.ListObj[ePrefabPool.Smoke].Count);
    }

    /// <summary>
    /// Each variant starts with 10 idle objects, and 11 are taken from variant 0. The last Get
    /// finds the queue empty and makes one more, so ListObj grows from 20 to 21, and after the
    /// returns the queue keeps all 11 instead of shrinking to the configured 10.
    /// </summary>
    [Fact]
    public void The_pool_grows_past_its_idle_objects_and_keeps_them_all_afterwards()
    {
        var manager = StartManager(SmokeAsset(10));
        var taken = Enumerable.Range(0, 11).Select(_ => Get(manager, ePrefabPool.Smoke, index: 0)).ToList();
        Assert.Equal(11, taken.Distinct().Count());
        Assert.Equal(21, manager.ListObj[ePrefabPool.Smoke].Count);
        taken.ForEach(t => t.Disable());
        Assert.Equal(11, manager.DisPoolers[ePrefabPool.Smoke][0].Count);
    }

    /// <summary>
    /// An object can end up idle without Disable being called, when something above it is switched
    /// off. Such an object cannot become visible where it hangs, so a later Get has to pass over
    /// it.
    /// </summary>
    [Fact]
    public void Deactivating_a_parent_releases_its_pooled_objects_and_they_are_not_handed_out_stranded()
    {
        var manager = StartManager();
        var screen = new GameObject("Screen").transform;
        var shown = Get(manager, ePrefabPool.NutFake, parent: screen);
        Assert.Same(screen, shown.transform.parent);

        screen.gameObject.SetActive(false);
        Assert.True(shown.IsInPool);
        // Only the parent was switched off. The object's own flag is still on, so activeSelf does
        // not tell whether it is in the pool.
        Assert.True(shown.gameObject.activeSelf);
        Assert.Single(manager.DisPoolers[ePrefabPool.NutFake][0]);

        var next = Get(manager, ePrefabPool.NutFake);
        Assert.NotSame(shown, next);                        // the stranded one was skipped...
        Assert.False(shown.IsInPool);                       // ...and left where it is, in use
        Assert.Same(screen, shown.transform.parent);
        Assert.Empty(manager.DisPoolers[ePrefabPool.NutFake][0]);

        // Activating something that waits idle takes it out of its queue; the queue is rotated up to
        // it, so the others keep their cyclic order (A, B, C without B gives C, A).
        next.Disable();
        // Only next is idle here, so idleA is that same object, while idleB and idleC are new
        // clones.
        var idleA = Get(manager, ePrefabPool.NutFake);
        var idleB = Get(manager, ePrefabPool.NutFake);
        var idleC = Get(manager, ePrefabPool.NutFake);
        idleA.Disable(); idleB.Disable(); idleC.Disable();
        idleB.gameObject.SetActive(true);
        Assert.False(idleB.IsInPool);
        Assert.Equal(new[] { idleC.GetInstanceID(), idleA.GetInstanceID() }, manager.DisPoolers[ePrefabPool.NutFake][0].Select(o => o.GetInstanceID()));
    }

    /// <summary>
    /// Covers how GetObject reads its placement arguments: position is in world space whatever the
    /// parent, and zero scale or rotation stands for "not given".
    /// </summary>
    [Fact]
    public void Zero_scale_and_zero_rotation_mean_the_template_defaults()
    {
        var manager = StartManager(SmokeAsset(1));
        var parent = new GameObject("Parent").transform;
        parent.position = new Vector3(10, 0, 0);

        var b = Get(manager, ePrefabPool.Smoke, parent: parent, index: 1, position: new Vector3(3, 4, 0));
        Assert.Equal(Vector3.One, b.transform.localScale);
        Assert.Equal(30f, b.transform.eulerAngles.Z, 3);
        Assert.Equal(new Vector3(3, 4, 0), b.transform.position);
        // The parent stands at x = 10, so a world x of 3 becomes 3 - 10 = -7 locally.
        Assert.Equal(new Vector3(-7, 4, 0), b.transform.localPosition);

        var given = QuaternionUtil.Euler(new Vector3(0, 0, 90));
        var a = Get(manager, ePrefabPool.Smoke, index: 0, scale: new Vector3(2, 2, 2), rotation: given);
        Assert.Equal(new Vector3(2, 2, 2), a.transform.localScale);
        Assert.Equal(90f, a.transform.eulerAngles.Z, 3);

        // Quaternion.Identity differs from the default value, which has W = 0, yet its Euler
        // angles are zero as well. It therefore also yields the template's 30 degrees.
        var identity = Get(manager, ePrefabPool.Smoke, index: 1, rotation: Quaternion.Identity);
        Assert.Equal(30f, identity.transform.eulerAngles.Z, 3);   // zero angles: the template's rotation
    }

    /// <summary>
    /// The seed makes the 40 draws repeatable. With an amount of 0 each object is made on demand,
    /// and the sorted distinct tags only show that both variants turn up, not how often.
    /// </summary>
    [Fact]
    public void A_random_variant_is_picked_when_no_index_is_given()
    {
        EngineRandom.InitState(8);
        var manager = StartManager(SmokeAsset(0));
        var tags = Enumerable.Range(0, 40).Select(_ => Get(manager, ePrefabPool.Smoke).variantTag).ToList();
        Assert.Equal(new[] { "a", "b" }, tags.Distinct().Order());
    }

    /// <summary>
    /// The delay is checked on both sides of its end, at 1.9 s and at 2.1 s, and then with the game
    /// clock stopped.
    /// </summary>
    [Fact]
    public void A_timed_release_runs_on_game_time()
    {
        var manager = StartManager();
        var nut = Get(manager, ePrefabPool.NutFake);
        nut.Disable(2f);
        Host.StepSeconds(1.9f);
        Assert.True(nut.gameObject.activeSelf);
        Host.StepSeconds(0.2f);
        Assert.False(nut.gameObject.activeSelf);
        Assert.True(nut.IsInPool);

        // The released object is the only idle one, so it is handed out again and can be given a
        // new delay.
        var frozen = Get(manager, ePrefabPool.NutFake);
        Assert.Same(nut, frozen);
        // With a time scale of 0 the 2 s never pass on the game clock, even though the host steps
        // through 5 s.
        Time.timeScale = 0f;
        frozen.Disable(2f);
        Host.StepSeconds(5f);
        Assert.True(frozen.gameObject.activeSelf);
    }

    /// <summary>
    /// DisableAllObject must also reach objects that were given another parent and bring them back
    /// under their container. After that, a destroyed object must not come out of the queue.
    /// </summary>
    [Fact]
    public void Returning_everything_and_dropping_destroyed_idle_objects()
    {
        var manager = StartManager(SmokeAsset(2));
        var elsewhere = new GameObject("Elsewhere").transform;
        var moved = Get(manager, ePrefabPool.Smoke, parent: elsewhere, index: 0);
        manager.DisableAllObject();
        Assert.Same(manager.parentPoolers[ePrefabPool.Smoke], moved.transform.parent);
        Assert.False(moved.gameObject.activeSelf);
        Assert.Equal(2, manager.DisPoolers[ePrefabPool.Smoke][0].Count);

        // Two objects of variant 0 are idle, so destroying the one at the front still leaves a
        // live one for the next Get.
        var oldest = manager.DisPoolers[ePrefabPool.Smoke][0].Peek();
        EngineObject.DestroyImmediate(oldest.gameObject);
        var handed = Get(manager, ePrefabPool.Smoke, index: 0);
        Assert.True(handed.IsAlive());
        Assert.NotSame(oldest, handed);
    }

    /// <summary>
    /// Each way a request can fail must return null, log an error and leave no trace in the
    /// dictionaries or the hierarchy, so that a failed key never looks like an opened pool.
    /// </summary>
    [Fact]
    public void Unknown_keys_missing_templates_and_bad_variants_give_nothing_and_register_nothing()
    {
        // Row 0 differs from a real key only by case, and row 2 has one good path and one that is
        // not registered, which must reject the whole pool. Row 3 is valid and shows that bad rows
        // do not stop the rest of the table from loading.
        Resources.SetAssetsRoot(_tables.With("PoolingTable", """
        {"Serializers": [
          {"key": "Nutfake", "ItemPooling": {"resourcePaths": ["Prefabs/Pool/NutFake"]}},
          {"key": "Nothing", "ItemPooling": {"resourcePaths": ["Prefabs/Pool/NutFake"]}},
          {"key": "IceExplosion", "ItemPooling": {"resourcePaths": ["Prefabs/Pool/NutFake", "Prefabs/Pool/Missing"]}},
          {"key": "NutFake", "ItemPooling": {"resourcePaths": ["Prefabs/Pool/NutFake"]}}
        ]}
        """));
        var manager = StartManager();

        Assert.NotNull(manager.GetObject(ePrefabPool.NutFake, null, Vector3.Zero, Vector3.Zero, default, -1)); // the good row loads
        Assert.True(Log.Contains("PoolingTable: row 0 skipped: \"Nutfake\" is not any ePrefabPool", LogLevel.Error));
        Assert.True(Log.Contains("PoolingTable: row 1 skipped: \"Nothing\" is not any ePrefabPool", LogLevel.Error));

        // The three keys fail for different reasons: TutHand has no row, IceExplosion names a
        // missing template, and None is no pool at all.
        foreach (var key in new[] { ePrefabPool.TutHand, ePrefabPool.IceExplosion, ePrefabPool.None })
        {
            Assert.Null(manager.GetObject(key, null, Vector3.Zero, Vector3.Zero, default, -1));
            Assert.False(manager.dictPoolItem.ContainsKey(key));
            Assert.False(manager.DisPoolers.ContainsKey(key) || manager.ListObj.ContainsKey(key) || manager.parentPoolers.ContainsKey(key));
            Assert.Null(manager.transform.Find(key + "Parent"));
        }
        Assert.True(Log.Contains("no pool \"TutHand\" in PoolingTable", LogLevel.Error));
        Assert.True(Log.Contains("pool \"IceExplosion\" names a template that does not load", LogLevel.Error));

        // NutFake has one variant, so 0 is its only valid index. -1 means random, but -2 is
        // refused like any other index out of range.
        Assert.Null(manager.GetObject(ePrefabPool.NutFake, null, Vector3.Zero, Vector3.Zero, default, 1));
        Assert.Null(manager.GetObject(ePrefabPool.NutFake, null, Vector3.Zero, Vector3.Zero, default, -2));
        Assert.True(Log.Contains("pool \"NutFake\" has no variant 1 (it has 1)", LogLevel.Error));
        // Still just the object from the first successful call: the refused variants made none.
        Assert.Single(manager.ListObj[ePrefabPool.NutFake]);
    }

    /// <summary>
    /// An object stores its key twice, as an enum value and as text. Disable goes by the text,
    /// corrects poolName from it and so finds the right queue.
    /// </summary>
    [Fact]
    public void The_stored_key_text_wins_over_the_number()
    {
        var manager = StartManager();
        var nut = Get(manager, ePrefabPool.NutFake);
        nut.poolName = ePrefabPool.Smoke;       // key numbers changed since the object was saved
        nut.Disable();
        Assert.Equal(ePrefabPool.NutFake, nut.poolName);
        Assert.Single(manager.DisPoolers[ePrefabPool.NutFake][0]);

        nut.poolNameString = "Bogus";
        // Text that matches no key leaves poolName as it was and logs an error.
        nut.CheckEnum();
        Assert.Equal(ePrefabPool.NutFake, nut.poolName);
        Assert.True(Log.Contains("pool name \"Bogus\" is not any ePrefabPool", LogLevel.Error));
    }

    /// <summary>
    /// Pooled objects may outlive their manager. Returning or activating one then has to work
    /// without queues and without logging an error.
    /// </summary>
    [Fact]
    public void Without_a_manager_activation_changes_touch_no_queue()
    {
        var manager = StartManager();
        var nut = Get(manager, ePrefabPool.NutFake);
        // The container is a child of the manager, so an object left inside it would be destroyed
        // together with the manager.
        nut.transform.SetParent(null);
        EngineObject.DestroyImmediate(manager.gameObject);
        nut.Disable();
        nut.gameObject.SetActive(true);
        Assert.False(nut.IsInPool);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }
}
