/*
 * Tests the three singleton bases through small subclasses declared at the top. The tests create
 * objects directly or through registered scenes, read the static accessor, then step the host one
 * frame so that pending destruction takes effect. Several checks therefore come in pairs, before
 * and after a step. Manager also counts its own Awake work in a static field that the test class
 * constructor resets.
 */
using Engine;
using Forgekit.Assistants.DesignPattern;

namespace Forgekit.Tests;

public class Manager : SingletonBehaviour<Manager>
{
    public static int OwnWorkRuns;

    protected override void Awake()
    {
        base.Awake();
        // Runs for a surplus copy as well, because the base Awake returns normally to the
        // subclass. Two objects therefore give a count of 2, although one of them is about to go.
        OwnWorkRuns++;
    }
}

public class Screen1 : SingletonUI<Screen1> { }

public class OldGameThing : Forgekit.Assistants.DesignPattern.Legacy.Singleton<OldGameThing> { }

public class SingletonTests : HostTest
{
    /// <summary>
    /// xUnit builds the class anew for each test, but a static count would carry over from one test
    /// to the next.
    /// </summary>
    public SingletonTests() => Manager.OwnWorkRuns = 0;

    [Fact]
    public void A_copy_in_a_later_scene_destroys_itself_after_running_its_own_work_once()
    {
        SceneManager.RegisterScene("A", () => new GameObject("first").AddComponent<Manager>());
        SceneManager.RegisterScene("B", () => new GameObject("second").AddComponent<Manager>());
        SceneManager.LoadScene("A");
        var first = Manager.Instance;
        // Additive loading leaves scene A in place, so the first instance is still alive when the
        // second one wakes.
        SceneManager.LoadScene("B", LoadSceneMode.Additive);

        Assert.Same(first, Manager.Instance);
        Assert.Equal(2, Manager.OwnWorkRuns);
        // Destruction waits for the end of the frame, so the copy can still be found here and
        // disappears only with the step below.
        var second = GameObject.Find("second");
        Assert.NotNull(second);

        Host.Step();
        Assert.Null(GameObject.Find("second"));
        Assert.False(second.IsAlive());
        Assert.Same(first, Manager.Instance);
        Assert.Equal(2, Manager.OwnWorkRuns);
    }

    [Fact]
    public void Missing_instance_logs_the_type_name_glued_to_is_Null_on_every_call_until_one_exists()
    {
        Assert.Null(Manager.Instance);
        Assert.Null(Manager.Instance);
        // Two reads give two entries, so the error is not limited to the first failure. The text
        // has no space after the type name.
        Assert.Equal(2, Log.Count("Manageris Null", LogLevel.Error));

        var made = new GameObject("m").AddComponent<Manager>();
        Assert.Same(made, Manager.Instance);
        Assert.Equal(2, Log.Count("Manageris Null"));
    }

    [Fact]
    public void After_the_instance_is_destroyed_the_accessor_searches_again()
    {
        var a = new GameObject("a").AddComponent<Manager>();
        Assert.True(Manager.IsInstanceValid());
        EngineObject.Destroy(a.gameObject);
        Host.Step();
        Assert.False(Manager.IsInstanceValid());

        // A component on an object that was never active is not registered and not found.
        var hidden = new GameObject("hidden");
        // Deactivated before the component is added, so its Awake waits until SetActive(true).
        hidden.SetActive(false);
        var b = hidden.AddComponent<Manager>();
        Assert.False(Manager.IsInstanceValid());
        hidden.SetActive(true);
        Assert.Same(b, Manager.Instance);
    }

    [Fact]
    public void Instance_finds_an_object_that_registered_before_the_stored_one_died()
    {
        // The stored reference dies with its scene; the accessor then finds the one in the new scene.
        SceneManager.RegisterScene("A", () => new GameObject("a").AddComponent<Manager>());
        SceneManager.RegisterScene("B", () => new GameObject("b").AddComponent<Manager>());
        SceneManager.LoadScene("A");
        var a = Manager.Instance;
        // Loading without Additive unloads scene A, which kills the stored instance.
        SceneManager.LoadScene("B");
        Assert.False(a.IsAlive());
        Assert.Equal("b", Manager.Instance.name);
    }

    [Fact]
    public void Screen_base_follows_the_same_rules()
    {
        Assert.Null(Screen1.Instance);
        Assert.True(Log.Contains("Screen1is Null", LogLevel.Error));
        var s = new GameObject("s").AddComponent<Screen1>();
        var dup = new GameObject("dup").AddComponent<Screen1>();
        Assert.Same(s, Screen1.Instance);
        Host.Step();
        Assert.False(dup.IsAlive());
    }

    [Fact]
    public void Older_base_keeps_two_components_on_one_object_and_never_logs()
    {
        Assert.Null(OldGameThing.Instant);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);

        var go = new GameObject("one");
        var firstComp = go.AddComponent<OldGameThing>();
        // A second component on the same object is kept, while a component on another object costs
        // that object its life.
        go.AddComponent<OldGameThing>();
        var other = new GameObject("other");
        other.AddComponent<OldGameThing>();
        Host.Step();

        Assert.True(go.IsAlive());
        Assert.Equal(2, go.GetComponents<OldGameThing>().Length);
        Assert.Same(firstComp, OldGameThing.Instant);
        Assert.False(other.IsAlive());
    }
}
