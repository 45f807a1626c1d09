using Pebblory.Engine;

namespace CoreUtils;

/// <summary>
/// A singleton component that also gathers under the shared "GameController" node, which the first
/// manager that needs it creates.
/// </summary>
public abstract class SingletonManager<T> : SingletonComponent<T> where T : SingletonManager<T>, new()
{
    public const string GameControllerTag = "GameController";

    public override void Init()
    {
        base.Init();
        var gameController = FindActiveWithTag(node.scene, GameControllerTag) ?? CreateGameController();
        node.ResetParent(gameController, true);
    }

    // The engine runs one scene for the whole process, so the node outlives everything by itself:
    // there is no scene change it would need to survive.
    private static Node CreateGameController() => new(GameControllerTag) { tag = GameControllerTag };

    private static Node? FindActiveWithTag(Scene scene, string tag)
    {
        foreach (var root in scene.roots)
        {
            var hit = FindActiveWithTag(root, tag);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Node? FindActiveWithTag(Node node, string tag)
    {
        if (!node.activeInHierarchy) return null;
        if (node.tag == tag) return node;
        foreach (var child in node.children)
        {
            var hit = FindActiveWithTag(child, tag);
            if (hit != null) return hit;
        }
        return null;
    }
}
