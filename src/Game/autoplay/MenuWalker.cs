using System.Globalization;
using Dustline.Game.Content.Texts;
using Dustline.Game.Menus;
using Dustline.Game.Mission;

namespace Dustline.Game.Autoplay;

/// <summary>
/// Walks the menus as a person does, by taps on the buttons the screen shows: it claims the welcome gift, closes
/// what pops up, presses PLAY (not CONTINUE: the store comes first), buys the best gun it can afford in the store
/// and takes the best it owns, opens the level selection and starts the mission it opens on (the next to play, or a
/// lower unlocked one); after each mission's end page it goes round again through the gun store (UPGRADE).
/// </summary>
public sealed class MenuWalker : IAutoplayBehaviour
{
    /// <summary>Seconds between two taps (real time: pop-ups may stop the game's clock): a person's pace.</summary>
    public const float TapPause = 0.8f;

    /// <summary>
    /// What it presses first, by caption (the string-table keys of the captions, read in the run's language as a
    /// player reads them), when one shows: gifts and rewards, then ways out of pop-ups.
    /// </summary>
    private static readonly string[] Dismissals =
    [
        "popups.claim", "clip.continue", "mission.resume.continue", "clip.keep_watching", "exit.stay", "mission.quit.stay", "mission.pause.resume",
    ];

    /// <summary>The main menu's CONTINUE: a way into the next mission that skips the store, so not a dismissal.</summary>
    private const string MenuContinue = "Continue";

    /// <summary>Close buttons (a cross) of pop-ups and adverts, by name; a rewarded clip's own is left alone, as it forfeits the reward.</summary>
    private static readonly string[] Closers = { "CloseBtn", "CoinsClose", "AdvertClose", "NoticeDismiss", "WebPanelClose", "LeaderboardClose", "AchievementsClose" };

    private readonly ScreenButtons _screen = new();
    private readonly StoreVisit _store = new();
    private double _nextTap;
    private bool _wasComplete;

    /// <summary>Missions won while it walked the menus.</summary>
    public int LevelsWon { get; private set; }

    public bool Drive(AutoplayFrame frame)
    {
        if (UIcontrol.isLevelComplete && !_wasComplete)
        {
            LevelsWon++;
            frame.Engine.Log.Info($"autoplay: won level {MissionStart.SelectedLevelNumber?.Invoke() ?? MissionStart.Level ?? 1} of {frame.Engine.Scenes.Active.Name} ({LevelsWon} won so far)");
        }
        _wasComplete = UIcontrol.isLevelComplete;
        if (frame.InMission(out _, out _, out _)) return false;
        double now = frame.Engine.Time.UnscaledTime;
        if (frame.Hands.Tapping || now < _nextTap) return true;
        IReadOnlyList<ScreenButton> shown = _screen.Read(frame.Engine);
        ScreenButton? press = Choose(frame.Engine, shown);
        if (press is { } b && frame.Hands.Tap(b.Centre)) _nextTap = now + TapPause;
        return true;
    }

    private ScreenButton? Choose(Platform.Core.Engine engine, IReadOnlyList<ScreenButton> shown)
    {
        foreach (string caption in Dismissals)
        {
            if (ScreenButtons.Captioned(shown, engine.T(caption)) is { } b && b.Name != MenuContinue) return b;
        }
        foreach (string name in Closers)
        {
            if (ScreenButtons.Named(shown, name) is { } b) return b;
        }
        // The mission's end page (on to the gun store, then the next mission) and the revive offer once down.
        if (ScreenButtons.Named(shown, "EndUpgradeButton") is { } store) return store;
        if (ScreenButtons.Named(shown, "VideoButton") is { } video) return video;
        if (ScreenButtons.Captioned(shown, engine.T("menu.play")) is { } play) return play;
        if (_store.Shown(shown)) return _store.Next(shown);
        _store.Leave();
        return LevelCard(shown);
    }

    /// <summary>The mission card on show when it can be started; otherwise the arrow back to a lower level.</summary>
    private static ScreenButton? LevelCard(IReadOnlyList<ScreenButton> shown)
    {
        foreach (ScreenButton b in shown)
        {
            if (!b.Name.StartsWith("Card", StringComparison.Ordinal)) continue;
            bool locked = b.Button.Transform.Find("Lock") is { Entity.ActiveSelf: true };
            bool notReady = b.Button.Transform.Find("ComingSoon") != null;
            if (!locked && !notReady) return b;
            return ScreenButtons.Named(shown, "PreviousLevel");
        }
        return null;
    }

    /// <summary>
    /// One visit of the gun store: it pages back to the first gun, then forward through all of them reading each
    /// name, price and whether it is owned, then back to the best gun it owns or can afford, buys it if need be and
    /// selects it.
    /// </summary>
    private sealed class StoreVisit
    {
        private readonly List<(string Name, int Price, bool Owned)> _guns = new();
        private bool _atFirst, _scanned;

        public bool Shown(IReadOnlyList<ScreenButton> shown) =>
            ScreenButtons.Named(shown, "CarSelect") != null || ScreenButtons.Named(shown, "CarBuy") != null;

        public void Leave()
        {
            _guns.Clear();
            _atFirst = _scanned = false;
        }

        public ScreenButton? Next(IReadOnlyList<ScreenButton> shown)
        {
            UpgradeGuns? store = UpgradeGuns._instance;
            string name = store?.gunNameTxt?.Value ?? "";
            int coins = Number(store?.totalCoinsText?.Value, 0);
            ScreenButton? previous = ScreenButtons.Named(shown, "PreviousCar"), next = ScreenButtons.Named(shown, "NextCar");
            ScreenButton? buy = ScreenButtons.Named(shown, "CarBuy"), select = ScreenButtons.Named(shown, "CarSelect");
            if (!_atFirst)
            {
                if (previous != null) return previous;
                _atFirst = true;
            }
            if (!_scanned)
            {
                if (_guns.Count == 0 || _guns[^1].Name != name) _guns.Add((name, Number(store?.priceText?.Value, int.MaxValue), select != null));
                if (next != null) return next;
                _scanned = true;
            }
            int best = Best(coins);
            int at = _guns.FindIndex(g => g.Name == name);
            if (at < 0 || best < 0) return select ?? buy;
            if (at > best) return previous;
            if (at < best) return next;
            return buy ?? select;
        }

        /// <summary>The best gun (the latest in the store's order) it owns or can pay for now.</summary>
        private int Best(int coins)
        {
            for (int i = _guns.Count - 1; i >= 0; i--)
            {
                if (_guns[i].Owned || _guns[i].Price <= coins) return i;
            }
            return -1;
        }

        /// <summary>The whole number a text shows, or <paramref name="unread"/> when it shows none.</summary>
        private static int Number(string? text, int unread) =>
            int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : unread;
    }
}
