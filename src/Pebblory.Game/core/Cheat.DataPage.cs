/*
 * Finds the marked static properties by reflection, turns them into editable rows and draws them.
 * MarkedClasses and ListedProperties do the search for both ListedNames, which reads only the
 * attributes, and CollectRows, which also reads the properties' values. CheatableRows keeps the
 * result in the static cheatableDataDic, so the rows hold their edit text from one draw to the
 * next until ResetPages drops them. DrawWindow calls DrawDataPage while the data page is open.
 */
using System.Numerics;
using System.Reflection;
using Pebblory.Engine;

namespace CoreUtils;

// The data page: every persistent value the game marked with CheatableAttribute, editable.
public sealed partial class Cheat
{
    /// <summary>The rows by display name, in the order they are listed; null until the page is first used.</summary>
    public static Dictionary<string, CheatableData>? cheatableDataDic;
    private static Vector2 dataScroll;

    private const BindingFlags StaticMembers = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;

    /// <summary>The rows, collected the first time they are asked for.</summary>
    public static Dictionary<string, CheatableData> CheatableRows() => cheatableDataDic ??= CollectRows();

    /// <summary>The display names the data page shows (class headings and rows), without touching the values.</summary>
    public static IEnumerable<string> ListedNames()
    {
        foreach (var (type, classMark) in MarkedClasses())
        {
            yield return classMark.displayName;
            foreach (var (_, mark) in ListedProperties(type)) yield return mark.displayName;
        }
    }

    private static IEnumerable<(Type type, CheatableAttribute mark)> MarkedClasses()
    {
        foreach (var type in typeof(Cheat).Assembly.GetTypes())
            if (type.GetCustomAttribute<CheatableAttribute>() is { } mark) yield return (type, mark);
    }

    private static IEnumerable<(PropertyInfo property, CheatableAttribute mark)> ListedProperties(Type type)
    {
        foreach (var property in type.GetProperties(StaticMembers))
            if (typeof(StoredData).IsAssignableFrom(property.PropertyType) && property.GetCustomAttribute<CheatableAttribute>() is { } mark)
                yield return (property, mark);
    }

    private static Dictionary<string, CheatableData> CollectRows()
    {
        var rows = new Dictionary<string, CheatableData>();
        foreach (var (type, classMark) in MarkedClasses())
            foreach (var (property, mark) in ListedProperties(type))
            {
                // A property that is null at this moment gets no row, and because the rows are
                // cached it stays unlisted until ResetPages lets them be collected again.
                if (property.GetValue(null) is not StoredData data) continue;
                // Display names are the keys across all classes, so a later property with the same
                // name replaces the earlier row.
                rows[mark.displayName] = new CheatableData
                {
                    displayName = mark.displayName,
                    data = data,
                    content = data.ToString() ?? "",
                    group = classMark.displayName,
                    announce = Announcer(type, mark.changed),
                };
            }
        return rows;
    }

    private static Action? Announcer(Type type, string? method)
    {
        if (method == null) return null;
        var found = type.GetMethod(method, StaticMembers, Type.EmptyTypes);
        // The method must return void to fit Action; otherwise CreateDelegate throws.
        if (found != null) return found.CreateDelegate<Action>();
        Dbg.LogError("Cheatable " + type.Name + ": no static method " + method + "() to announce a change with");
        return null;
    }

    private static void DrawDataPage(IImmediateGui gui)
    {
        gui.BeginScroll("data", ref dataScroll);
        string? group = null;
        foreach (var row in CheatableRows().Values)
        {
            // A heading is drawn whenever the group changes, which relies on CollectRows adding
            // the rows of one class next to each other.
            if (row.group != group)
            {
                group = row.group;
                gui.Label(group, Color.yellow);
            }
            gui.BeginRow(2);
            gui.Label(row.displayName, Color.white);
            // The value's own text is read anew on each draw, while the field below holds the
            // unsaved edit text, so the two can differ until Store succeeds.
            gui.Label(row.data.ToString() ?? "", Color.white);
            gui.EndRow();
            gui.BeginRow(2);
            row.content = gui.TextField(row.displayName, row.content, ButtonHeight);
            if (gui.Button(CheatTexts.Store, ButtonHeight, Color.white)) row.Store();
            gui.EndRow();
        }
        gui.EndScroll();
    }
}
