/*
 * Exercises object pooling, pooled and plain particle effects, an animator lookup, canvas camera
 * assignment and loading by resource path. The pool tests follow one object through GetObject and
 * Release and watch its OnRelease callback, which is what links the object to its pool. The
 * component tests build small scenes, where order matters: a component gets its fields through
 * With while its object is inactive, and activation then starts it.
 */
using Engine;
using Engine.UI;
using MirelUlts;
using MirelUlts.AnimationUtils;
using MirelUlts.GetPathResources;

namespace Forgekit.Tests;

public class Utils2PoolTests : HostTest
{
    private sealed class Bullet : PoolObject { }

    [Fact]
    public void A_released_object_comes_back_once_however_often_it_is_reused()
    {
        var pool = new PoolObjectManager<Bullet>();
        var first = pool.GetObject();
        Assert.NotNull(first.OnRelease);
        first.Release();
        Assert.Null(first.OnRelease);
        Assert.Same(first, pool.GetObject());

        // This release reaches the pool only because GetObject set OnRelease again when it handed
        // the object out; the first Release had cleared it.
        first.Release();
        Assert.Same(first, pool.GetObject());
        Assert.NotSame(first, pool.GetObject()); // it was on the stack once only
    }

    [Fact]
    public void Releasing_through_the_manager_keeps_the_hand_back_so_the_object_can_land_twice()
    {
        var pool = new PoolObjectManager<Bullet>();
        var b = pool.GetObject();
        // The manager's Release stacks the object but leaves OnRelease set, so the object's own
        // Release stacks it again. Both later GetObject calls therefore return the same instance.
        pool.Release(b);
        b.Release();
        Assert.Same(b, pool.GetObject());
        Assert.Same(b, pool.GetObject());
    }

    [Fact]
    public void Releasing_an_object_no_manager_gave_out_only_clears_its_callback()
    {
        var loose = new Bullet();
        loose.Release();
        Assert.Null(loose.OnRelease);

        // Release invokes the callback and clears it, so two calls with one assignment count 1,
        // not 2.
        int calls = 0;
        loose.OnRelease = () => calls++;
        loose.Release();
        loose.Release();
        Assert.Equal(1, calls);
    }

    private static ParticleSystem Particles(GameObject on)
    {
        // Starts the system stopped and without play on awake, so that isPlaying can later be true
        // only through the effect component.
        var ps = on.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.Stop();
        return ps;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_effect_plays_when_enabled_and_switches_its_object_off_when_disabled(bool pooled)
    {
        var go = new GameObject("vfx");
        // The object stays inactive until the particle system is assigned, because the effect
        // plays as soon as it is enabled.
        go.SetActive(false);
        var ps = Particles(go);
        Behaviour effect;
        if (pooled) effect = go.AddComponent<VfxPooling>().With(v => v._particleSystem = ps);
        else effect = go.AddComponent<VfxPlayer>().With(v => v._particleSystem = ps);
        go.SetActive(true);
        Assert.True(ps.isPlaying);

        effect.enabled = false;
        Assert.False(go.activeSelf);
        Assert.Empty(Errors());
    }

    [Fact]
    public void An_animator_pool_finds_its_driver_among_its_children_when_validated()
    {
        var root = new GameObject("pooled");
        var pooled = root.AddComponent<AnimatorPooling>();
        var child = new GameObject("body");
        child.transform.SetParent(root.transform, false);
        var driver = child.AddComponent<AnimatorController>();
        // Adding the component and the child does not fill the reference; the explicit OnValidate
        // call does the search.
        Assert.Null(pooled.AnimatorController);
        pooled.OnValidate();
        Assert.Same(driver, pooled.AnimatorController);
    }

    [Fact]
    public void A_canvas_without_a_world_camera_gets_the_main_camera_within_a_frame_and_one_with_a_camera_keeps_it()
    {
        var bare = new GameObject("bare canvas", rectTransform: true);
        var bareCanvas = bare.AddComponent<Canvas>();
        bare.AddComponent<AutoGetCamera>();
        Assert.Null(bareCanvas.worldCamera); // no main camera yet

        var own = new GameObject("own camera").AddComponent<Camera>();
        var kept = new GameObject("kept canvas", rectTransform: true);
        var keptCanvas = kept.AddComponent<Canvas>();
        keptCanvas.worldCamera = own;
        kept.AddComponent<AutoGetCamera>();

        // The main camera appears only after both components were added, so the bare canvas must
        // pick it up during the following frame.
        var main = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        Host.Step();
        Assert.Same(main, bareCanvas.worldCamera);
        Assert.Same(own, keptCanvas.worldCamera);
    }

    [Fact]
    public void A_resources_path_loads_its_asset_or_none()
    {
        Resources.RegisterPrefab("Tests/PooledThing", () => new GameObject("thing"));
        var path = new PathResources { ResourcesPath = "Tests/PooledThing" };
        Assert.Equal("thing", path.LoadAsset<GameObject>()?.name);
        Assert.Null(new PathResources { resourcesPath = "Tests/Nothing" }.LoadAsset<GameObject>());
        Assert.False(path.RefreshResourcePath(new object()));
    }
}

internal static class SetUpExtensions
{
    /// <summary>Sets a component up in place and hands it back.</summary>
    public static T With<T>(this T component, Action<T> setUp)
    {
        setUp(component);
        return component;
    }
}
