/*
 * Checks the three singleton bases: a component on its own node, a manager gathered under a shared
 * GameController node, and a plain object. Instances come into being either by reading Instance or
 * by adding the component to a node by hand, and both ways must end in one registered instance per
 * type. SingletonRegistry.ResetAll clears the registrations, after which the next read creates a
 * new instance.
 */
using System.Numerics;
using CoreUtils;
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Core;

public sealed class SoundProbe : SingletonComponent<SoundProbe>
{
    public int initCount;

    public override void Init()
    {
        base.Init();
        // Counts the calls so a test can tell that reading Instance again does not initialise the
        // component twice.
        initCount++;
    }
}

public sealed class FirstManager : SingletonManager<FirstManager> { }

public sealed class SecondManager : SingletonManager<SecondManager> { }

public sealed class PlainService : Singleton<PlainService> { }

public sealed class SingletonTests : GameStateTest
{
    /// <summary>
    /// Looks at root nodes only, so a node that has been moved under a parent is not counted.
    /// </summary>
    private int RootsNamed(string name) => engine.scene.roots.Count(n => n.name == name);

    [Fact]
    public void Reading_Instance_twice_makes_one_node_named_after_the_type()
    {
        var first = SoundProbe.Instance;
        var second = SoundProbe.Instance;

        Assert.Same(first, second);
        Assert.Equal(1, RootsNamed("SoundProbe"));
        Assert.Equal(1, first.initCount);
    }

    [Fact]
    public void A_component_added_by_hand_registers_itself_and_a_second_one_does_not()
    {
        var first = new Node("a", null).AddComponent<SoundProbe>();
        var second = new Node("b", null).AddComponent<SoundProbe>();

        Assert.Same(first, SoundProbe.Instance);
        Assert.NotSame(second, SoundProbe.Instance);
        // The surplus component is left alive on its node; it simply never becomes the registered
        // instance.
        Assert.False(second.node.destroyed);
        // No node named after the type appears, which shows that Instance returned the registered
        // component and did not build another.
        Assert.Equal(0, RootsNamed("SoundProbe"));
    }

    [Fact]
    public void Two_manager_types_gather_under_one_GameController_with_reset_placement()
    {
        // The odd placement is there to be wiped: adding the manager moves this node under the
        // controller and resets position, scale and rotation.
        var preset = new Node("FirstManager", null)
        {
            anchoredPosition = new Vector2(30, 40),
            localScale = new Vector3(2, 2, 1),
            localEulerAngles = new Vector3(0, 0, 45),
        };
        var first = preset.AddComponent<FirstManager>();
        var second = SecondManager.Instance;

        // Two different manager types must share the controller, so the second has to find the one
        // the first created.
        var controller = Assert.Single(engine.scene.roots, n => n.name == "GameController");
        Assert.Equal(SingletonManager<FirstManager>.GameControllerTag, controller.tag);
        Assert.Same(controller, first.node.parent);
        Assert.Same(controller, second.node.parent);
        Assert.Equal(Vector2.Zero, first.node.anchoredPosition);
        Assert.Equal(Vector3.One, first.node.localScale);
        Assert.Equal(Vector3.Zero, first.node.localEulerAngles);
    }

    [Fact]
    public void A_manager_joins_a_GameController_found_by_its_tag()
    {
        // Name and tag differ on purpose, so only a search by tag can find this node.
        var existing = new Node("Root of everything", null) { tag = "GameController" };
        var manager = FirstManager.Instance;

        Assert.Same(existing, manager.node.parent);
        Assert.DoesNotContain(engine.scene.roots, n => n.name == "GameController");
    }

    [Fact]
    public void A_plain_singleton_is_made_once_and_made_again_after_a_reset()
    {
        var first = PlainService.Instance;
        Assert.Same(first, PlainService.Instance);

        SingletonRegistry.ResetAll();
        Assert.NotSame(first, PlainService.Instance);
    }

    [Fact]
    public void A_reset_forgets_the_component_so_the_next_read_makes_a_new_one()
    {
        var first = SoundProbe.Instance;
        SingletonRegistry.ResetAll();

        Assert.NotSame(first, SoundProbe.Instance);
        // The reset drops the registration but not the node, so the old root stays in the scene
        // beside the new one.
        Assert.Equal(2, RootsNamed("SoundProbe"));
    }
}
