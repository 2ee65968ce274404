using System.Numerics;
using Engine;
using Forgekit.ObjectPool.Scripts;
using ScrewGame.Board;

namespace Game.Tests;

/// <summary>
/// Ice on the "Ice" showcase: screw 11 (top middle) has three layers, screw 8 two, screw 4 one; the red box is
/// current and screws 0 and 6 are red.
/// </summary>
public sealed class IceTests : BoardTest
{
    public IceTests() => OpenShowcase("Ice");

    private static IceOfNut IceOn(int screw) => Screw(screw)._ice!;

    private static bool[] Shown(IceOfNut ice) => ice._listIce.Select(l => l.activeSelf).ToArray();

    [Fact]
    public void Ice_loses_a_layer_on_each_pull_elsewhere_and_the_screw_can_be_pulled_at_0()
    {
        var ice = IceOn(11);
        Assert.Equal(new[] { true, true, true }, Shown(ice));
        // While it has hits left a press on the iced screw does nothing at all.
        TapScrew(11);
        Assert.False(Screw(11).IsPulled);
        Assert.Equal(0, Vibrations(50) + Vibrations(100));

        Play(0);
        Assert.Equal(2, ice.CurrentHp);
        Assert.Equal(new[] { false, true, true }, Shown(ice));
        var burst = ice.GetComponentInChildren<BasePooling>();
        Assert.NotNull(burst);
        Assert.Equal(ForgekitSample.ObjectPool.ePrefabPool.IceExplosion, burst!.poolName);
        Play(6);
        Assert.Equal(new[] { false, false, true }, Shown(ice));
        Assert.True(Screw(11).CheckBlocked());
        Play(1);
        Assert.Equal(0, ice.CurrentHp);
        Assert.Equal(new[] { false, false, false }, Shown(ice));
        Assert.False(Screw(11).CheckBlocked());
        Assert.True(ice.CanSelect());

        // The bursts go back to their pool five seconds after each break.
        Assert.Contains(ice.GetComponentsInChildren<BasePooling>(true), b => !b.IsInPool);
        Host.StepSeconds(5.5f);
        var bursts = ice.GetComponentsInChildren<BasePooling>(true);
        Assert.Equal(3, bursts.Length);
        Assert.All(bursts, b => Assert.True(b.IsInPool));

        Play(11);
        Assert.True(Screw(11).IsPulled);
    }

    [Fact]
    public void Ice_with_fewer_layers_breaks_its_inner_layers_and_thaws_sooner()
    {
        Assert.Equal(new[] { false, false, true }, Shown(IceOn(4)));
        Assert.Equal(new[] { false, true, true }, Shown(IceOn(8)));
        Play(0);
        Assert.False(Screw(4).CheckBlocked());
        Assert.Equal(new[] { false, false, true }, Shown(IceOn(8)));
        // Further pulls drive an empty cover below zero and change nothing.
        Play(6, 1);
        Assert.Equal(-2, IceOn(4).CurrentHp);
        Assert.Equal(new[] { false, false, false }, Shown(IceOn(4)));
    }

    [Fact]
    public void Pulls_made_while_the_iced_screw_is_covered_do_not_count()
    {
        var cover = CoverOver(8);
        Host.Step();
        Assert.False(Screw(8).canSelect);
        Play(0);
        Assert.Equal(2, IceOn(8).CurrentHp);
        EngineObject.Destroy(cover);
        Host.Step(2);
        Play(6);
        Assert.Equal(1, IceOn(8).CurrentHp);
    }

    [Fact]
    public void Ice_over_a_screw_that_does_not_exist_is_refused_with_a_log_line()
    {
        var go = new GameObject("StrayIce");
        go.SetActive(false);
        var ice = go.AddComponent<IceOfNut>();
        var layer = new GameObject("Layer");
        layer.transform.SetParent(go.transform, false);
        ice._listIce.Add(layer);
        go.SetActive(true);
        Host.Step();
        Assert.True(Log.Contains("the screw it covers does not exist", LogLevel.Error));
        Assert.False(go.activeSelf);
        // It listens for nothing: pulls elsewhere leave it as it was.
        Play(0);
        Assert.Equal(IceOfNut.FullHp, ice.CurrentHp);
        Assert.True(layer.activeSelf);
    }
}
