using System.Reflection;

namespace CoreUtils;

/// <summary>
/// Every fixed text of the debug console, in one place so that the window can bake exactly these
/// letters into the console's font (<see cref="All"/>).
/// </summary>
public static class CheatTexts
{
    public const string Title = "DEBUGGER";
    public const string Rate = "FPS:";
    public const string PlayerData = "数据", Console = "输出", Memory = "内存", System = "系统", Screen = "屏幕",
        Quality = "画质", Environment = "环境";
    public const string Store = "修改";
    public const string Clear = "Clear", ShowDetail = "是否显示详情";
    public const string MemoryHeading = "Memory Information", Reserved = "总内存：", Allocated = "已占用内存：",
        FreeReserved = "空闲中内存：", ManagedHeap = "托管堆：", ManagedUsed = "托管堆已用：", Megabytes = "MB",
        UnloadUnused = "卸载未使用的资源", Collect = "使用GC垃圾回收";
    public const string SystemHeading = "System Information", OperatingSystem = "操作系统：", SystemMemory = "系统内存：",
        Processor = "处理器：", ProcessorCount = "处理器数量：", GraphicsName = "显卡：", GraphicsType = "显卡类型：",
        GraphicsMemory = "显存：", GraphicsId = "显卡标识：", GraphicsVendor = "显卡供应商：", GraphicsVendorId = "显卡供应商标识码：",
        DeviceModel = "设备模式：", DeviceName = "设备名称：", DeviceType = "设备类型：", DeviceId = "设备标识：", Unknown = "未知";
    public const string ScreenHeading = "Screen Information", Dpi = "DPI：", Resolution = "分辨率：", FullScreen = "全屏";
    public const string QualityHeading = "Quality Information", QualityLevel = "图形质量：", Lowest = " [最低]", Highest = " [最高]",
        QualityDown = "降低一级图形质量", QualityUp = "提升一级图形质量";
    public const string EnvironmentHeading = "Environment Information", ProjectName = "项目名称：", ProjectId = "项目ID：",
        ProjectVersion = "项目版本：", EngineVersion = "引擎版本：", CompanyName = "公司名称：", Quit = "退出程序";

    /// <summary>Every text above, and the display names of the values the data page lists.</summary>
    public static IEnumerable<string> All()
    {
        foreach (var field in typeof(CheatTexts).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (field.IsLiteral && field.GetRawConstantValue() is string text) yield return text;
        foreach (var name in Cheat.ListedNames()) yield return name;
    }
}
