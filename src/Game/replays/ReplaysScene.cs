/*
 * Lays out a menu page of recorded missions and runs its list. ReplaysScene builds a fixed set of
 * row controls once and hands them to ReplaysPage, which keeps the entries read from the replay
 * folder and an offset into them. Clicks carry a row number on the screen, which the page turns
 * into an entry through that offset. Keeping or deleting changes the folder, then reads it again
 * and refills the rows. Watching goes to ReplayWatch, which starts this same program as a second
 * process.
 */
using System.Diagnostics;
using System.Globalization;
using Dustline.Game.Content;
using Dustline.Game.Content.Menus;
using Dustline.Game.Content.Texts;
using Dustline.Game.Content.World;
using Dustline.Platform.Core;
using Dustline.Platform.Rendering;
using Dustline.Platform.Replays;
using Dustline.Platform.Scenes;
using Dustline.Platform.Storage;
using Dustline.Platform.Ui;
using static Dustline.Game.Content.Menus.MenuUi;

namespace Dustline.Game.Replays;

/// <summary>The REPLAYS page, reached from the main menu: the recorded missions with WATCH, KEEP and DELETE.</summary>
public static class ReplaysScene
{
    public const string SceneName = "Replays";
    internal const int RowsShown = 6;
    /// <summary>
    /// Rows repeat every 84 units and their panels are 10 shorter. Six rows start at 120 to 540 and
    /// the last ends at 614, just above the paging buttons at 636, so a seventh would run into
    /// them.
    /// </summary>
    private const float RowTop = 120f, RowHeight = 84f;

    public static void Build(Scene scene)
    {
        MenuBackdrop.Build(scene.CreateEntity("Backdrop").Transform);
        Canvas canvas = UiBuilder.MakeCanvas(scene.CreateEntity("ReplaysCanvas"));
        Entity page = canvas.Entity.CreateChild("ReplaysPage");
        page.AddComponent<RectTransform>().Stretch();
        Shade(page, "Shade", UiPalette.Shade);
        Heading(page, "REPLAYS").SetKey("replays.title");
        ReplaysPage list = page.AddComponent<ReplaysPage>();
        IconButton(page, "Back", "back", UiPalette.Tile, 28, 22, 64).Clicked += _ => list.Back();
        for (int i = 0; i < RowsShown; i++)
        {
            float y = RowTop + i * RowHeight;
            // The panel is not held in the Row record: Show finds it by this name, so the two must
            // change together.
            Panel(page, "Row" + i, 80, y, 1120, RowHeight - 10);
            var row = new ReplaysPage.Row(
                Label(page, "RowText" + i, "", 22, UiPalette.Text, 104, y, 640, RowHeight - 10),
                TextButton(page, "Watch" + i, "WATCH", UiPalette.Green, 760, y + 10, 150, 54, fontSize: 22),
                TextButton(page, "Keep" + i, "KEEP", UiPalette.Blue, 920, y + 10, 120, 54, fontSize: 22),
                TextButton(page, "Delete" + i, "DELETE", UiPalette.Red, 1050, y + 10, 130, 54, fontSize: 22));
            // Each handler needs its own copy: the lambdas would share the loop's i, and by the
            // time of a click it would be 6 for all of them.
            int index = i;
            row.Watch.Clicked += _ => list.Watch(index);
            row.Keep.Clicked += _ => list.Keep(index);
            row.Delete.Clicked += _ => list.Delete(index);
            Caption(row.Watch, "replays.watch");
            Caption(row.Keep, "replays.keep");
            Caption(row.Delete, "replays.delete");
            list.Rows.Add(row);
        }
        list.Empty = Label(page, "Empty", "", 24, UiPalette.Muted, 104, RowTop, 1000, 60);
        list.Empty.SetKey("replays.empty");
        list.PageText = Label(page, "PageText", "", 22, UiPalette.Text, 560, 640, 160, 50, TextAlign.MiddleCenter);
        list.Previous = IconButton(page, "Previous", "previous", UiPalette.Tile, 480, 636, 56);
        list.Next = IconButton(page, "Next", "next", UiPalette.Tile, 744, 636, 56);
        list.Previous.Clicked += _ => list.Turn(-1);
        list.Next.Clicked += _ => list.Turn(1);
    }

    /// <summary>
    /// The button must have a Text somewhere beneath it, active or not; without one this throws
    /// while the page is built.
    /// </summary>
    private static void Caption(Button b, string key) => b.Entity.GetComponentInChildren<Text>(includeInactive: true)!.SetKey(key);
}

/// <summary>The list of the REPLAYS page: newest first, a page of rows at a time.</summary>
public sealed class ReplaysPage : Component
{
    public sealed record Row(Text Text, Button Watch, Button Keep, Button Delete);

    public readonly List<Row> Rows = new();
    public Text? Empty, PageText;
    public Button? Previous, Next;
    private IReadOnlyList<ReplayEntry> _entries = [];
    /// <summary>
    /// Stays null when the engine has no DataPaths service; the list is then empty, and Keep and
    /// Delete do nothing.
    /// </summary>
    private ReplayFolder? _folder;
    /// <summary>
    /// Index in _entries of the top row. It stays a multiple of RowsShown, no further than the
    /// start of the last page.
    /// </summary>
    private int _first;

    protected override void OnStart()
    {
        if (Engine.GetService<DataPaths>() is { } paths) _folder = new ReplayFolder(paths.DataDirectory);
        Refresh();
    }

    protected override void OnFrame()
    {
        if (Engine.Input.BackPressed) Back();
    }

    public void Back() => Engine.Scenes.Load(DustlineGame.MainMenu);

    public void Turn(int pages)
    {
        // The upper bound is the last page's start: with 13 entries, 12 / 6 * 6 = 12, so turning
        // on from 12 stays at 12. An empty list gives 0.
        _first = Math.Clamp(_first + pages * ReplaysScene.RowsShown, 0, Math.Max(0, _entries.Count - 1) / ReplaysScene.RowsShown * ReplaysScene.RowsShown);
        Show();
    }

    /// <summary>
    /// Null for a row past the end of the list, as on a last page that is only partly filled.
    /// </summary>
    private ReplayEntry? At(int row) => _first + row < _entries.Count ? _entries[_first + row] : null;

    public void Watch(int row)
    {
        // An entry with a Problem is not launched; Show hides its button as well.
        if (At(row) is { Problem: null } e) ReplayWatch.Launch(Engine, e.Path);
    }

    public void Keep(int row)
    {
        if (_folder == null || At(row) is not { Kept: false } e) return;
        try { _folder.Keep(e.Path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Error($"replays: cannot keep {e.Path}: {ex.Message}"); }
        // Runs after a failure too, so the rows show what the folder holds, not what was asked
        // for.
        Refresh();
    }

    public void Delete(int row)
    {
        // Unlike Keep and Watch, this takes kept entries and those with a Problem too.
        if (_folder == null || At(row) is not { } e) return;
        try { _folder.Delete(e.Path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Error($"replays: cannot delete {e.Path}: {ex.Message}"); }
        Refresh();
    }

    private void Refresh()
    {
        _entries = _folder?.List() ?? [];
        // Deleting can empty the last page: going from 13 entries to 12 while _first is 12 gives
        // 11 / 6 * 6 = 6, so the page before is shown.
        _first = Math.Min(_first, Math.Max(0, _entries.Count - 1) / ReplaysScene.RowsShown * ReplaysScene.RowsShown);
        Show();
    }

    private void Show()
    {
        for (int i = 0; i < Rows.Count; i++)
        {
            ReplayEntry? e = At(i);
            Row r = Rows[i];
            bool shown = e != null;
            r.Text.Entity.Transform.Parent!.Find("Row" + i)?.Entity.SetActive(shown);
            r.Text.Entity.SetActive(shown);
            r.Watch.Entity.SetActive(shown && e!.Problem == null);
            r.Keep.Entity.SetActive(shown && !e!.Kept);
            r.Delete.Entity.SetActive(shown);
            if (e != null) r.Text.SetVerbatim(Describe(e));
        }
        Empty?.Entity.SetActive(_entries.Count == 0);
        // Rounds up: 13 entries give 18 / 6 = 3 pages. An empty list still counts as one, so the
        // text reads "1 / 1".
        int pages = Math.Max(1, (_entries.Count + ReplaysScene.RowsShown - 1) / ReplaysScene.RowsShown);
        if (PageText != null) PageText.Value = string.Create(CultureInfo.InvariantCulture, $"{_first / ReplaysScene.RowsShown + 1} / {pages}");
        Previous?.Entity.SetActive(_first > 0);
        Next?.Entity.SetActive(_first + ReplaysScene.RowsShown < _entries.Count);
    }

    /// <summary>"Level 3 · 5 Jan 01:09 · COMPLETE · 2450 · 1:23 · kept".</summary>
    private string Describe(ReplayEntry e)
    {
        if (e.Header is not { } h || e.Ending is not { } end) return Engine.T("replays.unreadable", e.FileName);
        // The text key is made from the recorded result, so each result a mission can record needs
        // its own "replays.result." text. A crash is decided by How alone, and an ending without a
        // result reads as running.
        string result = end.How == ReplayEnding.Crashed ? Engine.T("replays.result.crash") : Engine.T("replays.result." + (end.Value(MissionSummary.Result) ?? "running"));
        // A missing or unreadable duration counts as 0 and shows as 0:00. Fractions are cut off,
        // not rounded: 83.9 shows as 1:23.
        double seconds = double.TryParse(end.Value(MissionSummary.Seconds), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) ? s : 0;
        string line = Engine.T("replays.row", h.Label(MissionRecording.LevelLabel) ?? "?", h.RecordedUtc.ToLocalTime().ToString("d MMM HH:mm", TextLibrary.Of(Engine).Culture),
            result, end.Value(MissionSummary.Score) ?? "0", string.Create(CultureInfo.InvariantCulture, $"{(int)(seconds / 60)}:{(int)(seconds % 60):00}"));
        return e.Kept ? line + Engine.T("replays.kept") : line;
    }
}

/// <summary>
/// Watching a recorded mission from the menus: the game starts itself again on the replay in a window of its own,
/// on a folder of its own (the player's progress and settings are neither read nor touched), and the menu waits.
/// </summary>
public static class ReplayWatch
{
    public static void Launch(Engine engine, string replayPath)
    {
        string? exe = Environment.ProcessPath;
        if (exe == null) return;
        // A new, uniquely named folder for each launch, so replays watched side by side do not
        // share data.
        string scratch = Directory.CreateTempSubdirectory("dustline-watch-").FullName;
        var start = new ProcessStartInfo(exe) { UseShellExecute = false };
        // Arguments one by one, never through a shell: the path is passed as it is.
        foreach (string a in new[] { "--replay", replayPath, "--data-dir", scratch }) start.ArgumentList.Add(a);
        // Disposing the Process only lets go of this side's handle; the started game runs on, and
        // the method returns without waiting for it to exit.
        try
        {
            using Process? watching = Process.Start(start);
            engine.Log.Info($"replays: watching {replayPath}");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException)
        {
            engine.Log.Error($"replays: cannot start watching {replayPath}: {ex.Message}");
        }
    }
}
