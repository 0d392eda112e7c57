using System.Globalization;
using Dustline.Game.Content.Menus;
using Dustline.Game.Content.Texts;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Rendering;
using Dustline.Platform.Services.Device;
using Dustline.Platform.Storage;

namespace Dustline.Game.Engagement;

/// <summary>
/// Sharing on the desktop: a picture of the last mission's end page, taken a moment after it opens, is saved
/// to the player's pictures folder (the data folder when the desktop names none), and a line with the level
/// and the score goes to the clipboard, to paste wherever the player likes. A toast says where both went.
/// </summary>
public sealed class EndPageShare : Component
{
    /// <summary>Unscaled seconds from the end page's opening to its picture: it is laid out on screen, and nothing has opened over it nor has the quickest player left it yet.</summary>
    public const float CaptureDelay = 0.1f;

    public static EndPageShare? instance;

    private UIcontrol? _mission;
    private int _recordsAtStart;
    private double _endedAt;
    private bool _ended, _taken, _capturing;
    private Shot? _shot;
    private string? _shareWaiting;

    /// <summary>The last end page's picture and what it showed.</summary>
    private sealed record Shot(byte[] Png, int Level, bool Won, int? Score);

    /// <summary>There is an end page to share (a mission has ended in this run and its picture was taken).</summary>
    public bool HasPicture => _shot != null;

    /// <summary>The desktop's pictures folder, or null for none (tests point it at a folder of their own).</summary>
    public Func<string?> FindPictures = () => PicturesFolder.Find();

    /// <summary>Where the last share saved its picture, or null.</summary>
    public string? LastSaved { get; private set; }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFrame()
    {
        UIcontrol? ui = UIcontrol.Obj is { IsAlive: true } live ? live : null;
        if (ui != _mission)
        {
            _mission = ui;
            _ended = _taken = false;
            _recordsAtStart = Scores?.LastRecorded?.Count ?? 0;
        }
        if (ui == null || !ui.missionEnded || _taken || _capturing) return;
        if (!_ended)
        {
            _ended = true;
            _endedAt = Time.UnscaledTime;
        }
        if (Time.UnscaledTime - _endedAt < CaptureDelay) return;
        _taken = true;
        int level = ui.LevelNumber;
        bool won = UIcontrol.isLevelComplete;
        int? score = Scores?.LastRecorded is { } r && r.Count > _recordsAtStart && r.Level == level ? r.Score : null;
        if (Engine.GetService<IScreenCapture>() is not { } capture) return;
        _capturing = true;
        capture.CaptureNextFrame(png =>
        {
            _capturing = false;
            if (png != null) Keep(png, level, won, score);
            Log.Debug(png != null ? $"end page picture of level {level} taken ({png.Length} bytes)" : "end page picture: none");
            if (_shareWaiting is { } link)
            {
                _shareWaiting = null;
                Share(link);
            }
        });
    }

    /// <summary>Keeps <paramref name="png"/> as the end page to share: level <paramref name="level"/>, won or not, with its score when it has one.</summary>
    internal void Keep(byte[] png, int level, bool won, int? score) => _shot = new Shot(png, level, won, score);

    private ProfileLevelScores? Scores => Engine.GetService<ILevelScores>() as ProfileLevelScores;

    /// <summary>Saves the last end page's picture and copies its line (with <paramref name="link"/> when the configuration gives one); says where.</summary>
    public void Share(string link)
    {
        if (_capturing)
        {
            // The picture is on its way: share it as soon as it is there.
            _shareWaiting = link;
            return;
        }
        if (_shot is not { } shot)
        {
            Toast(Engine.T("share.nothing"));
            return;
        }
        string line = Line(shot, link);
        Engine.GetService<IClipboard>()?.SetText(line);
        try
        {
            string folder = PicturesFolder.Choose(FindPictures(), Engine.GetService<DataPaths>());
            string stem = $"dustline-level{shot.Level:00}-{DateTime.Now.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture)}";
            LastSaved = PicturesFolder.SaveNew(folder, stem, ".png", shot.Png);
            Log.Info("shared the end page: picture saved to " + LastSaved);
            Toast(Engine.T("share.saved", LastSaved));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error("could not save the end page's picture: " + ex.Message);
            Toast(Engine.T("share.not_saved", ex.Message));
        }
    }

    private string Line(Shot shot, string link)
    {
        string name = LevelCards.Of(Engine, shot.Level)?.NameIn(Engine) ?? "";
        string line = !shot.Won ? Engine.T("share.line.fought", shot.Level, name)
            : shot.Score is int score ? Engine.T("share.line.won", shot.Level, name, score.ToString("N0", CultureInfo.InvariantCulture))
            : Engine.T("share.line.won_no_score", shot.Level, name);
        return LinkPolicy.IsOpenable(link) ? line + " " + link : line;
    }

    private void Toast(string message) => AdManager.instance?.ShowToast(message);
}
