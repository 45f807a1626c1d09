using CoreUtils;
using Pebblory.Engine;

namespace UIFrameWork;

/// <summary>Shows floating messages: every call makes a new tip from the template; tips neither queue nor replace each other.</summary>
public sealed class UITipsManager : SingletonComponent<UITipsManager>
{
    /// <summary>The tip template, inactive in the interface; copies are made beside it.</summary>
    public Tips? tipPrefab { get; private set; }

    public override void Init()
    {
        base.Init();
        tipPrefab = node.Find(UIFrameworkTree.TipTemplatePath)?.GetComponent<Tips>();
        if (tipPrefab == null) Dbg.LogError($"UITipsManager: node '{node.name}' holds no tip template at {UIFrameworkTree.TipTemplatePath}; tips are not shown");
    }

    /// <summary>Floats <paramref name="str"/> (a localization key) over the screen.</summary>
    public Tips? Show(string str) => Show(str, null);

    /// <summary>Floats the text of a localization key with <paramref name="insert"/> in place of its "{0}".</summary>
    public Tips? Show(string str, string? insert)
    {
        if (tipPrefab == null) return null;
        var tip = Prefab.Clone(tipPrefab, tipPrefab.node.parent);
        tip.Init(str, insert);
        return tip;
    }
}
