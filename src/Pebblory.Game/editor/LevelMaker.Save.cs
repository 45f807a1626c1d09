using System.Globalization;
using System.Text;
using Pebblory.Engine;

/// <summary>Saving, loading and the solver's verdict of the editor.</summary>
public sealed partial class LevelMaker
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Plays a layout with the level pipeline's solver (set by the editor's program; on a worker thread).</summary>
    [NonSerialized] public Func<LevelInfo, LevelVerdict>? solver;
    /// <summary>The level waiting for the designer's answer before it replaces an existing file.</summary>
    [NonSerialized] public LevelInfo? pendingSave;
    [NonSerialized] public bool isSolving;

    /// <summary>
    /// Saves the layout as the level file of <see cref="LevelMakerInfo.level"/>. A layout that breaks a
    /// rule is not saved and the status line names the rule; an existing file is replaced only after
    /// the designer says yes.
    /// </summary>
    public void OnClickSave()
    {
        var refusal = CheckLayout();
        if (refusal == null && LevelMakerInfo.level <= 0)
            refusal = new SaveRefusal(SaveRule.LevelFile, "type a level number (1 or more) first");
        if (refusal != null)
        {
            SetStatus(refusal.ToString());
            return;
        }
        var level = BuildLevelInfo();
        var problems = LevelRules.Check(level);
        if (problems.Count > 0)
        {
            SetStatus(new SaveRefusal(SaveRule.LevelFile, problems[0].ToString()).ToString());
            return;
        }
        if (File.Exists(LevelFilePath(level.level)))
        {
            pendingSave = level;
            txtConfirm.text = $"Level {LevelFile.IdText(level.level)} exists. Replace it?";
            gaConfirm.SetActive(true);
            gaConfirm.SetAsLastSibling();
            SetStatus("Saving waits for your answer");
            return;
        }
        Write(level);
    }

    /// <summary>The back key: an open question is answered "keep"; otherwise nothing (the editor is closed with its window).</summary>
    public void OnBack()
    {
        if (gaConfirm.activeSelf) OnClickCancelSave();
        foreach (var list in directionDropdowns) list.Hide();
    }

    public void OnClickConfirmSave()
    {
        var level = pendingSave;
        pendingSave = null;
        gaConfirm.SetActive(false);
        if (level != null) Write(level);
    }

    public void OnClickCancelSave()
    {
        var level = pendingSave;
        pendingSave = null;
        gaConfirm.SetActive(false);
        if (level != null) SetStatus($"Not saved: level {LevelFile.IdText(level.level)} kept as it was");
    }

    /// <summary>The first save rule the layout breaks, or null. Rereads the plan.</summary>
    public SaveRefusal? CheckLayout()
    {
        CountKinds();
        ReadPlanTexts();
        var refusal = SaveCheck.Check(kindCounts, planTexts);
        LoadGroupCount();
        return refusal;
    }

    /// <summary>
    /// The layout as a level record: the settings, the plan in field order, each layer's record in
    /// layer order, and each layer's slots sorted by key y descending, then x ascending.
    /// </summary>
    public LevelInfo BuildLevelInfo()
    {
        LoadGroupCount();
        var level = new LevelInfo
        {
            level = LevelMakerInfo.level,
            cellSize = new Vector2Int(LevelMakerInfo.pixelWidth, LevelMakerInfo.pixelHeight),
            cellCount = LevelMakerInfo.pixelCount,
            blockCount = LevelMakerInfo.trunkCount,
            spawnGroups = new List<int>(LevelMakerInfo.spawnGroups),
        };
        foreach (var trunk in trunks)
        {
            level.blockInfos.Add(trunk.GetLayerInfo());
            var cells = trunk.GetCellInfos();
            cells.Sort((a, b) => a.key.y != b.key.y ? b.key.y.CompareTo(a.key.y) : a.key.x.CompareTo(b.key.x));
            level.cellInfos.AddRange(cells);
        }
        return level;
    }

    /// <summary>
    /// Writes the file (compact JSON, UTF-8 without a byte-order mark) through a file beside it that
    /// then takes its place, so a failed write never leaves the old level half gone; and puts the
    /// level on the hand-made list so the level pipeline keeps it.
    /// </summary>
    private void Write(LevelInfo level)
    {
        var path = LevelFilePath(level.level);
        try
        {
            Directory.CreateDirectory(LevelOutputPath);
            var temp = path + ".saving";
            File.WriteAllBytes(temp, Utf8.GetBytes(LevelFile.Write(level)));
            File.Move(temp, path, overwrite: true);
            var listed = HandmadeLevels.Add(Application.contentPath, level.level);
            SetStatus($"Saved level {LevelFile.IdText(level.level)}: {level.cellInfos.Count} slots in {level.blockInfos.Count} layers"
                      + (listed ? "; the level pipeline keeps it" : ""));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Dbg.LogError("Level editor: could not save " + path + ": " + e.Message);
            SetStatus("Not saved: " + e.Message);
        }
    }

    /// <summary>
    /// Reads the level file of <see cref="LevelMakerInfo.level"/> back into the editor: slot size,
    /// palette, layers with their directions, slots and plan; kind 0 and layer 0 are chosen. A missing
    /// file changes nothing; so does a file the editor could not show as it was made.
    /// </summary>
    public void OnClickLoad()
    {
        var id = LevelMakerInfo.level;
        var path = LevelFilePath(id);
        if (!Directory.Exists(LevelOutputPath) || !File.Exists(path))
        {
            SetStatus($"No file for level {LevelFile.IdText(id)} in {LevelOutputPath}");
            return;
        }
        LevelInfo? level;
        try { level = LevelFile.Read(File.ReadAllText(path, Encoding.UTF8), path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetStatus("Not loaded: " + e.Message);
            return;
        }
        var unfit = level == null ? "not a level file" : UnfitForEditor(level);
        if (unfit != null)
        {
            SetStatus($"Not loaded: level {LevelFile.IdText(id)}: {unfit}");
            return;
        }
        Apply(level!);
        SetStatus($"Loaded level {LevelFile.IdText(id)}: {level!.cellInfos.Count} slots in {level.blockInfos.Count} layers");
    }

    /// <summary>What keeps a record from being laid out in the editor (layers, kinds, keys), or null.</summary>
    private static string? UnfitForEditor(LevelInfo level)
    {
        foreach (var problem in LevelRules.Check(level))
            if (problem.Rule is LevelRule.LayerId or LevelRule.SlotLayer or LevelRule.SharedKey or LevelRule.TagRange
                or LevelRule.BlockCount or LevelRule.CellCount or LevelRule.CellSize)
                return problem.ToString();
        if (level.spawnGroups.Count < 1 || level.spawnGroups.Count > LevelMakerInfo.maxSpawnPixelCount)
            return $"{level.spawnGroups.Count} plan entries, not 1 to {LevelMakerInfo.maxSpawnPixelCount}";
        return null;
    }

    private void Apply(LevelInfo level)
    {
        // The slots go first, so that the palette may shrink to the file's size.
        foreach (var trunk in trunks) trunk.ClearPixels();
        SetSlotSize(level.cellSize.x, level.cellSize.y);
        inputPixelCount.SetTextWithoutNotify(Number(level.cellCount));
        OnEndEditPixelCount(Number(level.cellCount));
        showAllTrunkToggle.isOn = true;
        SetTrunkCount(level.blockCount);
        foreach (var info in level.blockInfos)
        {
            var list = directionDropdowns[info.id];
            list.SetValueWithoutNotify(info.direction >= 0 && info.direction < DirectionNames.Length ? info.direction : DirectionNames.Length - 1);
            trunks[info.id].UpdateDirection(info.direction);
        }
        foreach (var cell in level.cellInfos)
            trunks[cell.blockId].AddPixel(cell.id, cell.blockId, cell.key);
        inputPixelTypeCount.SetTextWithoutNotify(Number(level.spawnGroups.Count));
        OnEndEditSpawnPixelTypeCount(Number(level.spawnGroups.Count));
        for (var i = 0; i < level.spawnGroups.Count; i++)
            pixelGroupInputs[i].SetTextWithoutNotify(Number(level.spawnGroups[i]));
        LoadGroupCount();
        SelectPixel(0);
        SelectTrunk(0);
    }

    // ---- the solver's verdict -------------------------------------------------------------------------

    /// <summary>
    /// Plays the layout's deals with the level pipeline's solver on a worker thread and shows how many
    /// it wins; a layout that could not be saved gets the reason instead.
    /// </summary>
    public void OnClickVerdict()
    {
        if (isSolving) return;
        if (solver == null)
        {
            txtVerdict.text = "No solver in this build";
            return;
        }
        var refusal = CheckLayout();
        if (refusal != null)
        {
            txtVerdict.text = "Cannot play: " + refusal.Message;
            return;
        }
        var level = BuildLevelInfo();
        if (level.level <= 0) level.level = 1;   // the deals are seeded by the level number
        isSolving = true;
        btnVerdict.interactable = false;
        txtVerdict.text = "Playing the deals…";
        var play = solver;
        var queue = engine.mainThread;
        Task.Run(() =>
        {
            string text;
            try { text = play(level).ToString(); }
            catch (Exception e) { text = "The solver failed: " + e.Message; }
            queue.Post(() => ShowVerdict(text));
        });
    }

    private void ShowVerdict(string text)
    {
        isSolving = false;
        if (node.destroyed) return;
        btnVerdict.interactable = true;
        txtVerdict.text = text;
    }
}
