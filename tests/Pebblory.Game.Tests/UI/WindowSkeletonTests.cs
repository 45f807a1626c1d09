/*
 * Checks the two steps that make window skeletons: CheckCreateTempNode notes a name as a child of
 * a temporary node, and CheckCreateNode turns the notes into nodes under the windows node and
 * removes the temporary one. Names have to be noted first, since the second step works only from
 * the notes.
 */
using System.Numerics;
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.UI;

/// <summary>The authoring tools that turn window names into skeletons (used by the pipeline's window-new).</summary>
public sealed class WindowSkeletonTests : UITest
{
    [Fact]
    public void NotedNamesBecomeSkeletonsInOrderAndTheNotesGo()
    {
        new Node("Existing", ui.windows);
        ui.CheckCreateTempNode(nameof(PlainNormalWindow));
        ui.CheckCreateTempNode("Existing");   // already a window under the windows node
        ui.CheckCreateTempNode("FutureWindow");
        ui.CheckCreateTempNode(nameof(PlainNormalWindow));
        // Four calls leave two notes: a name that already has a window and a name noted before are
        // both skipped.
        Assert.Equal(new[] { nameof(PlainNormalWindow), "FutureWindow" }, ui.uiRoot.Find(UIConstant.UINew)!.children.Select(c => c.name));

        var made = ui.CheckCreateNode();
        Assert.Null(ui.uiRoot.FindDeep(UIConstant.UINew));
        Assert.Equal(new[] { nameof(PlainNormalWindow), "FutureWindow" }, made.Select(n => n.name));
        Assert.Equal(new[] { "Existing", nameof(PlainNormalWindow), "FutureWindow" }, ui.windows!.children.Select(c => c.name));

        var window = made[0];
        // The component is found by the node's name; a name without a class still gets its node,
        // but no component.
        Assert.NotNull(window.GetComponent<PlainNormalWindow>());   // found among all classes, the tests' included
        Assert.Empty(made[1].components);   // no class of that name yet
        var content = window.Find(WindowSkeleton.Content)!;
        Assert.Equal(new[] { "Sketch", "Bg", "Buttons" }, content.children.Select(c => c.name));
        Assert.NotNull(content.Find("Sketch")!.GetComponent<Image>());
        Assert.NotNull(content.Find("Bg")!.GetComponent<Image>());
        foreach (var n in new[] { window, content, content.Find("Sketch")!, content.Find("Buttons")! })
        {
            // Anchors from zero to one with no size or offset make the node fill its parent at
            // whatever size that has.
            Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (n.anchorMin, n.anchorMax, n.sizeDelta, n.anchoredPosition));
            Assert.Equal(Vector3.One, n.localScale);
        }
    }

    [Fact]
    public void WithNothingNotedNoSkeletonIsMade()
    {
        Assert.Empty(ui.CheckCreateNode());
        Assert.Empty(ui.windows!.children);
    }
}
