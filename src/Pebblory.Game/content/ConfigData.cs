using XlsxInfo;

/// <summary>
/// The map table and the general settings, loaded from their configuration tables on first use and
/// kept for the process. A missing or broken table (or two maps with one id, or an empty settings
/// table) fails that first use with the loader's error, and every later use tries again and fails
/// the same way: nothing is kept half loaded.
/// </summary>
public static class ConfigData
{
    private static Dictionary<int, MapInfo>? _mapInfoDic;
    private static ConfigInfo? _configInfo;

    /// <summary>Every row of the map table, under its <c>id</c>, in file order.</summary>
    public static Dictionary<int, MapInfo> MapInfoDic
    {
        get
        {
            EnsureLoaded();
            return _mapInfoDic!;
        }
    }

    /// <summary>The first row of the settings table.</summary>
    public static ConfigInfo ConfigInfo
    {
        get
        {
            EnsureLoaded();
            return _configInfo!;
        }
    }

    /// <summary>Back to the state of a fresh process: the tables are read again on the next use.</summary>
    public static void Reset()
    {
        _mapInfoDic = null;
        _configInfo = null;
    }

    private static void EnsureLoaded()
    {
        if (_mapInfoDic != null) return;

        var maps = new Dictionary<int, MapInfo>();
        foreach (var row in XlsxJsonStructureLoader.Load<MapInfo>())
            maps.Add(row.id, row);   // a second row with the same id fails here, on purpose

        var settings = XlsxJsonStructureLoader.Load<ConfigInfo>();
        if (settings.Count == 0)
            throw new InvalidDataException("ConfigInfo: the settings table has no row");

        _configInfo = settings[0];
        _mapInfoDic = maps;
    }
}
