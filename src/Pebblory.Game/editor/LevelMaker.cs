using System.Globalization;
using System.Numerics;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The level editor screen: up to 12 layers of slots on the half-slot grid, a palette of slot kinds
/// (0 free, 1 to 20 designer groups), each layer's slide-in direction and the level's group plan. It
/// counts the layout every frame, takes the F1–F12 / Space shortcuts (with left Shift for layers),
/// and saves the level file the board reads, or loads one back. The test button switches to the test
/// board (<see cref="GameContent"/>).
/// </summary>
public sealed partial class LevelMaker : Component
{
    /// <summary>The editor's settings, process-wide.</summary>
    public static class LevelMakerInfo
    {
        public const int defaultPixelWidth = 100;
        public const int defaultPixelHeight = 100;
        public const int defaultTrunkCount = 1;
        public const int defaultPixelCount = 1;
        public const int maxTrunCount = 12;
        public const int maxPixelCount = 21;
        public const int maxSpawnPixelCount = maxPixelCount - 1;

        public static int level;
        public static int pixelWidth = defaultPixelWidth;
        public static int pixelHeight = defaultPixelHeight;
        public static int trunkCount = defaultTrunkCount;
        public static int pixelCount = defaultPixelCount;
        public static int curTrunk;
        public static int curPixel;
        public static bool isShowAllTrunk = true;
        public static bool isAllowHang;
        public static int spwanPixelTypeCount = 1;
        public static List<int> spawnGroups = new();

        /// <summary>Back to the settings of a fresh start.</summary>
        public static void Reset()
        {
            level = 0;
            pixelWidth = defaultPixelWidth;
            pixelHeight = defaultPixelHeight;
            trunkCount = defaultTrunkCount;
            pixelCount = defaultPixelCount;
            curTrunk = 0;
            curPixel = 0;
            isShowAllTrunk = true;
            isAllowHang = false;
            spwanPixelTypeCount = 1;
            spawnGroups = new List<int>();
        }
    }

    /// <summary>Where the tile directions of a layer's list come from: the codes of a level file, then "in place".</summary>
    public static readonly string[] DirectionNames = ["0 from above", "1 from below", "2 from the left", "3 from the right", "4 in place"];

    public static LevelMaker? Instance { get; private set; }

    /// <summary>The game's level folder in its data folder: what the editor saves is the game's next level resource.</summary>
    public static string LevelOutputPath => Application.contentPath + "/Game/Resources/Level/";

    public static string LevelFilePath(int level) => Path.Combine(LevelOutputPath, LevelFile.FileName(level));

    // ---- layout -------------------------------------------------------------------------------------

    public Button btnLoad = null!;
    public Button btnSave = null!;
    public Button btnNew = null!;
    public Button btnAddTrunk = null!;
    public Button btnSubTrunk = null!;
    public Button btnTest = null!;
    public Node gaCreate = null!;
    public Node gaTest = null!;
    public InputField inputLevel = null!;
    public InputField inputPixelWidth = null!;
    public InputField inputPixelHeight = null!;
    public InputField inputPixelCount = null!;
    public InputField inputPixelTypeCount = null!;
    public Toggle showAllTrunkToggle = null!;
    public Toggle allowHangToggle = null!;
    public Text txtTotalPixelCount = null!;
    public Text txtLeftPixelCount = null!;
    public List<Color> trunkColors = new();
    public Lines lines = null!;
    public GameContent gameContent = null!;

    /// <summary>The editing area; the layers lie in it on top of each other.</summary>
    public Node trunkContent = null!;
    public Trunk trunkTemplate = null!;
    public Pixel pixelTemplate = null!;
    /// <summary>One row per layer: the selection switch ("TrunkToggle"), the display switch ("DisplayToggle") and the direction list ("Direction").</summary>
    public Node trunkRowContent = null!;
    public Node trunkRowTemplate = null!;
    public ToggleGroup trunkToggleGroup = null!;
    public Node pixelToggleContent = null!;
    public Toggle pixelToggleTemplate = null!;
    public ToggleGroup pixelToggleGroup = null!;
    public Node pixelGroupContent = null!;
    public InputField pixelGroupInputTemplate = null!;

    /// <summary>Names what the last action did or why it did nothing (a refused save above all).</summary>
    public Text txtStatus = null!;
    public Button btnVerdict = null!;
    public Text txtVerdict = null!;
    /// <summary>The question before a save replaces an existing level file.</summary>
    public Node gaConfirm = null!;
    public Text txtConfirm = null!;
    public Button btnConfirmYes = null!;
    public Button btnConfirmNo = null!;

    // ---- state --------------------------------------------------------------------------------------

    [NonSerialized] public readonly List<Trunk> trunks = new();
    [NonSerialized] public readonly List<Toggle> trunkToggles = new();
    [NonSerialized] public readonly List<Toggle> trunkDisplayToggles = new();
    [NonSerialized] public readonly List<Dropdown> directionDropdowns = new();
    [NonSerialized] public readonly List<Toggle> pixelToggles = new();
    /// <summary>Each palette switch's "Count" and "Group" labels, found once.</summary>
    private readonly List<(Text count, Text group)> pixelLabels = new();
    [NonSerialized] public readonly List<InputField> pixelGroupInputs = new();
    private readonly List<Node> trunkRows = new();
    private readonly List<int> kindCounts = new();
    private readonly List<string> planTexts = new();
    /// <summary>The number each counter shows, so an unchanged count makes no new text each frame.</summary>
    private readonly Dictionary<Text, long> shownNumbers = new();
    private bool pressBeganInArea;

    /// <summary>The colour of layer <paramref name="trunkId"/>'s slots (white when the layout has none for it).</summary>
    public static Color TrunkColor(int trunkId)
    {
        var colors = Instance?.trunkColors;
        if (colors == null || trunkId < 0 || trunkId >= colors.Count) return Color.white;
        return colors[trunkId];
    }

    // ---- creation -----------------------------------------------------------------------------------

    protected override void Awake()
    {
        Instance = this;
        btnLoad.AddListener(OnClickLoad);
        btnSave.AddListener(OnClickSave);
        btnNew.AddListener(OnClickNew);
        btnAddTrunk.AddListener(OnClickAddTrunk);
        btnSubTrunk.AddListener(OnClickSubTrunk);
        btnTest.AddListener(OnClickTest);
        btnVerdict.AddListener(OnClickVerdict);
        btnConfirmYes.AddListener(OnClickConfirmSave);
        btnConfirmNo.AddListener(OnClickCancelSave);
        inputLevel.onEndEdit.AddListener(OnEndEditLevel);
        inputPixelWidth.onEndEdit.AddListener(OnEndEditPixelWidth);
        inputPixelHeight.onEndEdit.AddListener(OnEndEditPixelHeight);
        inputPixelCount.onEndEdit.AddListener(OnEndEditPixelCount);
        inputPixelTypeCount.onEndEdit.AddListener(OnEndEditSpawnPixelTypeCount);
        showAllTrunkToggle.onValueChanged.AddListener(OnToggleShowAllTrunk);
        allowHangToggle.onValueChanged.AddListener(OnToggleAllowHang);

        inputLevel.SetTextWithoutNotify(Number(LevelMakerInfo.level));
        inputPixelWidth.SetTextWithoutNotify(Number(LevelMakerInfo.pixelWidth));
        inputPixelHeight.SetTextWithoutNotify(Number(LevelMakerInfo.pixelHeight));
        inputPixelCount.SetTextWithoutNotify(Number(LevelMakerInfo.pixelCount));
        inputPixelTypeCount.SetTextWithoutNotify(Number(LevelMakerInfo.spwanPixelTypeCount));
        for (var i = 0; i < LevelMakerInfo.trunkCount; i++) CreateTrunk(i);
        for (var k = 0; k < LevelMakerInfo.pixelCount; k++) CreatePixelToggle(k);
        SetPlanFieldCount(LevelMakerInfo.spwanPixelTypeCount);
        for (var i = 0; i < pixelGroupInputs.Count && i < LevelMakerInfo.spawnGroups.Count; i++)
            pixelGroupInputs[i].SetTextWithoutNotify(Number(LevelMakerInfo.spawnGroups[i]));
        LoadGroupCount();
        showAllTrunkToggle.SetIsOnWithoutNotify(LevelMakerInfo.isShowAllTrunk);
        allowHangToggle.SetIsOnWithoutNotify(LevelMakerInfo.isAllowHang);
        gaConfirm.SetActive(false);
        gaCreate.SetActive(true);
        gaTest.SetActive(false);
        SelectTrunk(Math.Min(LevelMakerInfo.curTrunk, trunks.Count - 1));
        SelectPixel(Math.Min(LevelMakerInfo.curPixel, pixelToggles.Count - 1));
        lines.RefreshLines();
        UpdateSpawnInfo();
        SetStatus("Paint with the left button, erase with the right; Space and F1–F12 choose the kind, with left Shift the layer");
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool TryParse(string text, out int value) => SaveCheck.TryParse(text, out value);

    /// <summary>Makes layer <paramref name="i"/>: its row of switches and list, and its editing area.</summary>
    private void CreateTrunk(int i)
    {
        var two = i.ToString("D2", CultureInfo.InvariantCulture);
        var row = Prefab.Clone(trunkRowTemplate, trunkRowContent);
        row.name = "TrunkRow_" + two;
        var select = row.Find("TrunkToggle")!.GetComponent<Toggle>()!;
        select.node.name = "TrunkToggle_" + two;
        select.node.Find("Image")!.GetComponent<Image>()!.color = TrunkColor(i);
        select.node.Find("Label")!.GetComponent<Text>()!.text = Number(i);
        select.SetIsOnWithoutNotify(false);
        select.group = trunkToggleGroup;
        select.onValueChanged.AddListener(on => { if (on) OnToggleTrunk(select); });
        var display = row.Find("DisplayToggle")!.GetComponent<Toggle>()!;
        display.SetIsOnWithoutNotify(false);
        display.onValueChanged.AddListener(on => OnToggleTounkDisplay(display, on));
        var direction = row.Find("Direction")!.GetComponent<Dropdown>()!;
        direction.ClearOptions();
        direction.AddOptions(DirectionNames.ToList());
        direction.SetValueWithoutNotify(i % 4);
        direction.onValueChanged.AddListener(value => OnDropdownDirectionChange(direction, value));
        row.SetActive(true);

        var trunk = Prefab.Clone(trunkTemplate, trunkContent);
        trunk.Init(i);
        trunk.pixelTemplate = pixelTemplate;
        trunk.below = i > 0 ? trunks[i - 1] : null;
        trunk.UpdateDirection(i % 4);
        trunk.node.SetActive(true);

        trunkRows.Add(row);
        trunkToggles.Add(select);
        trunkDisplayToggles.Add(display);
        directionDropdowns.Add(direction);
        trunks.Add(trunk);
        ShowTrunk(i);
    }

    private void DeleteLastTrunk()
    {
        var last = trunks.Count - 1;
        trunks[last].ClearPixels();
        trunkToggles[last].group = null;
        Node.Destroy(trunks[last].node);
        Node.Destroy(trunkRows[last]);
        trunks.RemoveAt(last);
        trunkRows.RemoveAt(last);
        trunkToggles.RemoveAt(last);
        trunkDisplayToggles.RemoveAt(last);
        directionDropdowns.RemoveAt(last);
    }

    private void CreatePixelToggle(int kind)
    {
        var toggle = Prefab.Clone(pixelToggleTemplate, pixelToggleContent);
        toggle.node.name = "PixelToggle_" + kind.ToString("D2", CultureInfo.InvariantCulture);
        toggle.node.Find("Id")!.GetComponent<Text>()!.text = Number(kind);
        toggle.SetIsOnWithoutNotify(false);
        toggle.group = pixelToggleGroup;
        toggle.onValueChanged.AddListener(on => { if (on) OnTogglePixel(toggle); });
        toggle.node.SetActive(true);
        pixelToggles.Add(toggle);
        pixelLabels.Add((toggle.node.Find("Count")!.GetComponent<Text>()!, toggle.node.Find("Group")!.GetComponent<Text>()!));
    }

    private void SetPlanFieldCount(int count)
    {
        while (pixelGroupInputs.Count < count)
        {
            var field = Prefab.Clone(pixelGroupInputTemplate, pixelGroupContent);
            field.node.name = "PixelGroupInput_" + pixelGroupInputs.Count.ToString("D2", CultureInfo.InvariantCulture);
            field.SetTextWithoutNotify("0");
            field.node.SetActive(true);
            pixelGroupInputs.Add(field);
        }
        while (pixelGroupInputs.Count > count)
        {
            Node.Destroy(pixelGroupInputs[^1].node);
            pixelGroupInputs.RemoveAt(pixelGroupInputs.Count - 1);
        }
    }

    // ---- selection and display ----------------------------------------------------------------------

    /// <summary>Makes layer <paramref name="i"/> the one being edited, with its selection and display switches on.</summary>
    private void SelectTrunk(int i)
    {
        if (i < 0 || i >= trunks.Count) return;
        var current = LevelMakerInfo.curTrunk;
        if (current >= 0 && current < trunks.Count) trunks[current].DisSelect();
        LevelMakerInfo.curTrunk = i;
        trunks[i].OnSelect();
        trunkToggles[i].SetIsOnWithoutNotify(true);
        foreach (var other in trunkToggles)
            if (other != trunkToggles[i]) other.SetIsOnWithoutNotify(false);
        trunkDisplayToggles[i].isOn = true;
        ShowAllTrunks();
    }

    private void SelectPixel(int kind)
    {
        if (kind < 0 || kind >= pixelToggles.Count) return;
        LevelMakerInfo.curPixel = kind;
        foreach (var toggle in pixelToggles) toggle.SetIsOnWithoutNotify(toggle == pixelToggles[kind]);
    }

    /// <summary>A layer shows when show-all is on or its display switch is; the one being edited is drawn fully, the others dimmed.</summary>
    private void ShowTrunk(int i)
    {
        var trunk = trunks[i];
        trunk.node.SetActive(LevelMakerInfo.isShowAllTrunk || trunkDisplayToggles[i].isOn);
        var group = trunk.node.GetComponent<CanvasGroup>();
        if (group != null) group.alpha = trunk.isSelect ? 1f : 0.45f;
    }

    /// <summary>Every layer but the one being edited follows show-all and its display switch.</summary>
    private void ShowAllTrunks()
    {
        for (var i = 0; i < trunks.Count; i++)
        {
            if (!trunks[i].isSelect) ShowTrunk(i);
            else if (trunks[i].node.GetComponent<CanvasGroup>() is { } group) group.alpha = 1f;
        }
    }

    // ---- handlers -----------------------------------------------------------------------------------

    public void OnEndEditLevel(string text)
    {
        if (!TryParse(text, out var value) || value <= 0)
        {
            inputLevel.SetTextWithoutNotify(Number(LevelMakerInfo.level));
            return;
        }
        LevelMakerInfo.level = value;
    }

    public void OnEndEditPixelWidth(string text)
    {
        if (!TryParse(text, out var value) || value <= 0)
        {
            inputPixelWidth.SetTextWithoutNotify(Number(LevelMakerInfo.pixelWidth));
            return;
        }
        LevelMakerInfo.pixelWidth = value;
        ResizeSlots();
    }

    public void OnEndEditPixelHeight(string text)
    {
        if (!TryParse(text, out var value) || value <= 0)
        {
            inputPixelHeight.SetTextWithoutNotify(Number(LevelMakerInfo.pixelHeight));
            return;
        }
        LevelMakerInfo.pixelHeight = value;
        ResizeSlots();
    }

    private void ResizeSlots()
    {
        foreach (var trunk in trunks) trunk.AdjustSizeAndPosition();
        lines.RefreshLines();
    }

    /// <summary>
    /// The palette size: never below a kind that slots carry (the palette must still hold it), 1 to 21;
    /// switches are added or removed at the end, and a selected kind beyond the end becomes the last.
    /// </summary>
    public void OnEndEditPixelCount(string text)
    {
        var largest = LargestKind();
        if (!TryParse(text, out var count) || count <= 0 || count > LevelMakerInfo.maxPixelCount)
        {
            inputPixelCount.SetTextWithoutNotify(Number(LevelMakerInfo.pixelCount));
            return;
        }
        if (count <= largest)
        {
            inputPixelCount.SetTextWithoutNotify(Number(LevelMakerInfo.pixelCount));
            SetStatus($"The palette keeps kind {largest}: slots of that kind are laid out");
            return;
        }
        while (pixelToggles.Count < count) CreatePixelToggle(pixelToggles.Count);
        while (pixelToggles.Count > count)
        {
            pixelToggles[^1].group = null;
            Node.Destroy(pixelToggles[^1].node);
            pixelToggles.RemoveAt(pixelToggles.Count - 1);
            shownNumbers.Remove(pixelLabels[^1].count);
            shownNumbers.Remove(pixelLabels[^1].group);
            pixelLabels.RemoveAt(pixelLabels.Count - 1);
        }
        LevelMakerInfo.pixelCount = count;
        inputPixelCount.SetTextWithoutNotify(Number(count));
        if (LevelMakerInfo.curPixel >= count) SelectPixel(count - 1);
    }

    public void OnEndEditSpawnPixelTypeCount(string text)
    {
        if (!TryParse(text, out var count) || count <= 0 || count > LevelMakerInfo.maxSpawnPixelCount)
        {
            inputPixelTypeCount.SetTextWithoutNotify(Number(LevelMakerInfo.spwanPixelTypeCount));
            return;
        }
        SetPlanFieldCount(count);
        LevelMakerInfo.spwanPixelTypeCount = count;
        LoadGroupCount();
    }

    public void OnClickAddTrunk()
    {
        if (LevelMakerInfo.trunkCount >= LevelMakerInfo.maxTrunCount) return;
        CreateTrunk(LevelMakerInfo.trunkCount);
        LevelMakerInfo.trunkCount++;
    }

    public void OnClickSubTrunk()
    {
        if (LevelMakerInfo.trunkCount <= 1) return;
        var wasSelected = LevelMakerInfo.curTrunk == trunks.Count - 1;
        DeleteLastTrunk();
        LevelMakerInfo.trunkCount--;
        if (wasSelected || LevelMakerInfo.curTrunk >= trunks.Count)
        {
            LevelMakerInfo.curTrunk = trunks.Count - 1;
            SelectTrunk(trunks.Count - 1);
        }
    }

    public void OnToggleTrunk(Toggle toggle)
    {
        var i = trunkToggles.IndexOf(toggle);
        if (i >= 0) SelectTrunk(i);
    }

    public void OnToggleTounkDisplay(Toggle toggle, bool on)
    {
        var i = trunkDisplayToggles.IndexOf(toggle);
        if (i >= 0) ShowTrunk(i);
    }

    public void OnToggleShowAllTrunk(bool on)
    {
        LevelMakerInfo.isShowAllTrunk = on;
        ShowAllTrunks();
    }

    public void OnToggleAllowHang(bool on) => LevelMakerInfo.isAllowHang = on;

    public void OnDropdownDirectionChange(Dropdown list, int value)
    {
        var i = directionDropdowns.IndexOf(list);
        if (i >= 0) trunks[i].UpdateDirection(value);
    }

    public void OnTogglePixel(Toggle toggle)
    {
        var kind = pixelToggles.IndexOf(toggle);
        if (kind >= 0) LevelMakerInfo.curPixel = kind;
    }

    public void OnClickTest()
    {
        gaCreate.SetActive(false);
        gaTest.SetActive(true);
        gameContent.OnShown();
    }

    /// <summary>Back from the test board to the editor.</summary>
    public void ShowEditor()
    {
        gaTest.SetActive(false);
        gaCreate.SetActive(true);
    }

    /// <summary>
    /// A new layout: slot size 100 × 100, the palette back to one kind (as if typed: it only shrinks
    /// when no slot needs more), show-all on, one layer, no slots, kind 0 and layer 0 chosen. The level
    /// number and the plan stay.
    /// </summary>
    public void OnClickNew()
    {
        SetSlotSize(LevelMakerInfo.defaultPixelWidth, LevelMakerInfo.defaultPixelHeight);
        inputPixelCount.SetTextWithoutNotify("1");
        OnEndEditPixelCount("1");
        showAllTrunkToggle.isOn = true;
        SetTrunkCount(1);
        foreach (var trunk in trunks) trunk.ClearPixels();
        SelectPixel(0);
        SelectTrunk(0);
        SetStatus("New layout");
    }

    private void SetSlotSize(int width, int height)
    {
        LevelMakerInfo.pixelWidth = width;
        LevelMakerInfo.pixelHeight = height;
        inputPixelWidth.SetTextWithoutNotify(Number(width));
        inputPixelHeight.SetTextWithoutNotify(Number(height));
        ResizeSlots();
    }

    private void SetTrunkCount(int count)
    {
        while (LevelMakerInfo.trunkCount > count) OnClickSubTrunk();
        while (LevelMakerInfo.trunkCount < count) OnClickAddTrunk();
    }

    public void LoadGroupCount()
    {
        var plan = new List<int>(pixelGroupInputs.Count);
        foreach (var field in pixelGroupInputs) plan.Add(TryParse(field.text, out var value) ? value : 0);
        LevelMakerInfo.spawnGroups = plan;
    }

    // ---- every frame --------------------------------------------------------------------------------

    protected override void Update()
    {
        if (!gaCreate.activeSelf) return;
        UpdateSpawnInfo();
        UpdateShortcuts();
    }

    /// <summary>The counters: all slots, slots the plan does not cover yet, and each kind's slots and triples.</summary>
    public void UpdateSpawnInfo()
    {
        CountKinds();
        var total = kindCounts.Sum();
        ShowNumber(txtTotalPixelCount, total);
        txtTotalPixelCount.color = total % 3 != 0 ? Color.red : Color.white;
        ReadPlanTexts();
        var left = total - 3L * SaveCheck.PlannedTriples(planTexts);
        ShowNumber(txtLeftPixelCount, left);
        txtLeftPixelCount.color = left != 0 ? Color.red : Color.white;
        for (var k = 0; k < pixelToggles.Count; k++)
        {
            var count = k < kindCounts.Count ? kindCounts[k] : 0;
            var (countText, groupText) = pixelLabels[k];
            ShowNumber(countText, count);
            countText.color = count % 3 != 0 ? Color.red : Color.black;
            ShowNumber(groupText, count / 3);
        }
    }

    private void ShowNumber(Text label, long value)
    {
        if (shownNumbers.TryGetValue(label, out var shown) && shown == value) return;
        shownNumbers[label] = value;
        label.text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Slots of each palette kind over all layers (index = kind; kinds beyond the palette counted too).</summary>
    private void CountKinds()
    {
        kindCounts.Clear();
        for (var k = 0; k < pixelToggles.Count; k++) kindCounts.Add(0);
        foreach (var trunk in trunks)
            foreach (var pixel in trunk.pixels.Values)
            {
                while (kindCounts.Count <= pixel.id) kindCounts.Add(0);
                if (pixel.id >= 0) kindCounts[pixel.id]++;
            }
    }

    private void ReadPlanTexts()
    {
        planTexts.Clear();
        foreach (var field in pixelGroupInputs) planTexts.Add(field.text);
    }

    private int LargestKind()
    {
        var largest = 0;
        foreach (var trunk in trunks)
            foreach (var pixel in trunk.pixels.Values)
                largest = Math.Max(largest, pixel.id);
        return largest;
    }

    /// <summary>
    /// Space and F1–F12 choose palette kind 0 to 12, or with left Shift held layer 0 to 12 (its display
    /// switch turned on); a number beyond the palette or the layers does nothing. Not while a text
    /// field is being typed into: a space or a key there belongs to the field.
    /// </summary>
    private void UpdateShortcuts()
    {
        if (engine.eventSystem.currentSelectedGameObject?.GetComponent<InputField>() is { isFocused: true }) return;
        var layers = Input.GetKey(KeyCode.LeftShift);
        for (var n = 0; n <= 12; n++)
        {
            if (!Input.GetKeyDown(n == 0 ? KeyCode.Space : KeyCode.F1 + (n - 1))) continue;
            if (layers)
            {
                if (n < trunks.Count) SelectTrunk(n);
            }
            else if (n < pixelToggles.Count) SelectPixel(n);
        }
    }

    /// <summary>
    /// Whether a held mouse button may paint: only when its press began over the editing area (not on a
    /// field, a list or a button) and no question is open. With no button held, the preview may show.
    /// </summary>
    public bool IsPointerFreeForEditing
    {
        get
        {
            if (gaConfirm.activeSelf || AnyListOpen()) return false;
            if (Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1)) return pressBeganInArea = PointerOverArea();
            return !(Input.GetMouseButton(0) || Input.GetMouseButton(1)) || pressBeganInArea;
        }
    }

    private bool PointerOverArea()
    {
        var hits = engine.eventSystem.RaycastAll(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
        return hits.Count > 0 && (hits[0].node == trunkContent || hits[0].node.IsChildOf(trunkContent));
    }

    private bool AnyListOpen()
    {
        foreach (var list in directionDropdowns)
            if (list.isExpanded) return true;
        return false;
    }

    public void SetStatus(string text) => txtStatus.text = text;
}
