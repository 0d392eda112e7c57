/*
 * Drives the options screen through its real buttons and sliders, on a settings file in a
 * temporary folder, and reads each effect back from the window, the sound voices, the settings or
 * the preview image. A table gives each row its tab, the change, a reader and the expected value,
 * and one theory runs a row at a time through it. Open replaces the shared rig and window, so the
 * readers take the test instance and go through its fields, which lets one reader serve both runs.
 * The other tests cover the rows' texts, a game without a window, closing the controls sheet and
 * the key caps on it.
 */
using Dustline.Game.Content.Characters;
using Dustline.Game.Content.Hud;
using Dustline.Game.Content.Texts;
using Dustline.Game.Enemies;
using Dustline.Game.Menus;
using Dustline.Game.Menus.Options;
using Dustline.Game.Player;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Input;
using Dustline.Platform.Storage;
using Dustline.Platform.Tests.DesktopTests;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Menus;

/// <summary>
/// The options screen as a player uses it: each row, pressed or slid on its tab, is in force at once (read where the
/// game reads it), and a new run on the same settings file starts with it in force.
/// </summary>
public sealed class OptionsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder, while both runs
    /// within a case share the settings file in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("dustline-options").FullName;
    private MenuRig? _rig;
    /// <summary>
    /// Set by Open alone, so it stays null in the test that runs without a window.
    /// </summary>
    private FakeWindow? _window;

    public void Dispose()
    {
        // The run is ended before the folder holding its settings file is deleted.
        _rig?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A run on the test's settings file, with a window, its options open on <paramref name="tab"/>.</summary>
    private MenuRig Open(string tab)
    {
        // Ends the run before it, so a second call in one test acts as a restart: what the new run
        // knows of the old one has to come from the settings file.
        _rig?.Dispose();
        _rig = new MenuRig(settings: new SettingsFile(Path.Combine(_dir, "settings.conf"), new GameLog()));
        // Without a window the display rows only say so and refuse to change, so the display cases
        // depend on this call.
        _window = _rig.UseWindow();
        _rig.OpenMenu();
        _rig.Route("SettingsOpen");
        // The button's name is put together from the tab's, so "Display" presses "TabDisplay", and
        // a tab in the table has to match the screen's own naming.
        _rig.Click("Tab" + tab);
        _rig.Step();
        return _rig;
    }

    /// <summary>
    /// Looked up at each read, since the image found in one run is gone once Open has built the
    /// next rig.
    /// </summary>
    private Image Preview => _rig!.Find("CrosshairPreview")!.GetComponent<Image>()!;

    /// <summary>What the game runs with, read where it reads it, for each row.</summary>
    private static readonly Dictionary<string, (string Tab, Action<OptionsScreenTests> Change, Func<OptionsScreenTests, object> InForce, object Expected)> Cases = new()
    {
        ["WindowMode"] = ("Display", t => t.Next("WindowMode"), t => t._window!.Shown, WindowMode.Borderless),
        ["Resolution"] = ("Display", t => t.Next("Resolution"), t => t._window!.Size, new Resolution(1366, 768)),
        ["VSync"] = ("Display", t => t.Next("VSync"), t => t._window!.VSync, false),
        ["FrameCap"] = ("Display", t => t.Next("FrameCap"), t => t._window!.FrameCap, 30),
        ["MasterVolume"] = ("Audio", t => t.Slide("MasterVolume", 40), t => MathF.Round(BGSoundManager.Instance!.Source.Volume, 3), 0.28f),
        ["MusicVolume"] = ("Audio", t => t.Slide("MusicVolume", 40), t => MathF.Round(BGSoundManager.Instance!.Source.Volume, 3), 0.4f),
        ["EffectsVolume"] = ("Audio", t => t.Slide("EffectsVolume", 40), t => t.EffectGain(), 0.4f),
        ["MouseSpeed"] = ("Controls", t => t.Slide("MouseSpeed", 2.5f), t => MouseLook.Read(t._rig!.Settings).Sensitivity, 2.5f),
        ["InvertLook"] = ("Controls", t => t.Next("InvertLook"), t => MouseLook.Read(t._rig!.Settings).Invert, true),
        ["FieldOfView"] = ("Controls", t => t.Slide("FieldOfView", 90), t => t._rig!.Settings.Get(GameSettings.FieldOfView), 90),
        ["AimMode"] = ("Controls", t => t.Next("AimMode"), t => t._rig!.Settings.Get(InputBindings.AimToggle), true),
        ["CrouchMode"] = ("Controls", t => t.Next("CrouchMode"), t => t._rig!.Settings.Get(InputBindings.CrouchToggle), false),
        ["TouchControls"] = ("Controls", t => t.Next("TouchControls"), t => t._rig!.Settings.Get(GameSettings.TouchControls), TouchControlsMode.Always),
        ["CrosshairStyle"] = ("Hud", t => t.Next("CrosshairStyle"), t => t.Preview.Sprite!, CrosshairLook.SpriteOf(CrosshairStyle.Circle)),
        ["CrosshairSize"] = ("Hud", t => t.Next("CrosshairSize"), t => t.Preview.RectTransform.SizeDelta.X, CrosshairLook.BaseSize * 1.25f),
        ["CrosshairColour"] = ("Hud", t => t.Next("CrosshairColour"), t => t.Preview.Color, CrosshairLook.Of(CrosshairColour.Green)),
        ["HitMarker"] = ("Hud", t => t.Next("HitMarker"), t => t._rig!.Settings.Get(CrosshairLook.HitMarker), false),
        ["HudScale"] = ("Hud", t => t.Slide("HudScale", 130), t => t._rig!.Settings.Get(GameSettings.HudScale), 130),
        ["Palette"] = ("Accessibility", t => t.Next("Palette"), t => MarkPalette.Of(t._rig!.Engine).Palette, ColourPalette.ColourBlind),
        ["Subtitles"] = ("Accessibility", t => t.Next("Subtitles"), t => t._rig!.Settings.Get(Subtitles.Shown), true),
        ["CameraShake"] = ("Accessibility", t => t.Next("CameraShake"), t => t._rig!.Settings.Get(GameSettings.CameraShake), false),
        ["Difficulty"] = ("Game", t => t.Next("Difficulty"), t => Difficulty.Of(t._rig!.Engine), DifficultyLevel.Hard),
        ["Language"] = ("Game", t => t.Next("Language"), t => TextLibrary.Of(t._rig!.Engine).Language, "es"),
    };

    /// <summary>
    /// Only the row's name is passed as test data, and the test looks the rest up in the table, so
    /// a row added there becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> Rows => new(Cases.Keys);

    /// <summary>
    /// One press takes one step from the default, which is why the table expects the neighbour of
    /// the default for these rows.
    /// </summary>
    private void Next(string row) => _rig!.Click(row + "Next");

    /// <summary>
    /// The value is in the slider's own units, and the readers may use others: 40 on MusicVolume is
    /// read back as a volume of 0.4, while 90 on FieldOfView is read back as 90.
    /// </summary>
    private void Slide(string row, float value) => _rig!.Find(row + "Slider")!.GetComponent<Slider>()!.Value = value;

    /// <summary>The gain of the next click the menus play.</summary>
    private object EffectGain()
    {
        // A new click is played because the gain is read from a voice, and the last one of that
        // name is the one started here; clicks from before the slide may carry the old gain.
        AudioClipManager.Instance!.Play(2);
        return MathF.Round(_rig!.Audio.Voices.Last(v => v.Clip.Name == "menu click").Gain, 3);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_option_is_in_force_at_once_and_from_the_start_of_the_next_run(string row)
    {
        (string tab, Action<OptionsScreenTests> change, Func<OptionsScreenTests, object> inForce, object expected) = Cases[row];
        Open(tab);
        // Guards the case itself: if the default already equalled the expected value, the checks
        // below would pass without the row doing anything.
        Assert.NotEqual(expected, inForce(this));
        change(this);
        Assert.Equal(expected, inForce(this));
        // Leaving the screen saves what was slid; the next run reads the file afresh.
        _rig!.Route("SettingsClose");
        // A new rig on the same file. The reader now finds the new run's objects through the
        // fields, so a value that lived only in the first run's memory would fail the check below.
        Open(tab);
        Assert.Equal(expected, inForce(this));
    }

    [Fact]
    public void The_rows_show_what_is_in_force_in_the_language_in_use_and_step_both_ways()
    {
        MenuRig rig = Open("Display");
        // This one component is kept for the whole test, so the last check shows that the text
        // already on the page is translated.
        Text mode = rig.Find("WindowModeValue")!.GetComponent<Text>()!;
        Assert.Equal("WINDOWED", mode.Value);
        // Previous goes from windowed to full screen, whereas Next, in the table above, goes from
        // windowed to borderless, so the two directions are told apart.
        rig.Click("WindowModePrevious");
        Assert.Equal(("FULL SCREEN", WindowMode.FullScreen), (mode.Value, _window!.Shown));
        rig.Click("WindowModeSwitch");
        Assert.Equal("WINDOWED", mode.Value);
        Assert.Equal("1280 × 720", rig.Find("ResolutionValue")!.GetComponent<Text>()!.Value);

        rig.Click("TabGame");
        rig.Click("LanguageNext");
        // Compared as a pair, so one press has to change both the row's own value and the page's
        // heading.
        Assert.Equal(("ESPAÑOL", "OPCIONES"), (rig.Find("LanguageValue")!.GetComponent<Text>()!.Value, rig.Find("SettingsPage")!.Transform.Find("Heading")!.Entity.GetComponent<Text>()!.Value));
        rig.Click("TabDisplay");
        Assert.Equal("EN VENTANA", mode.Value);
    }

    [Fact]
    public void Without_a_window_the_display_rows_say_so_and_change_nothing()
    {
        // Neither UseWindow nor a settings file here, so the rig is built directly instead of
        // through Open.
        _rig = new MenuRig().OpenMenu();
        _rig.Route("SettingsOpen");
        Assert.Equal("NO WINDOW", _rig.Find("WindowModeValue")!.GetComponent<Text>()!.Value);
        Assert.False(_rig.Find("WindowModeNext")!.ActiveSelf);
        Assert.False(_rig.Find("WindowModeSwitch")!.GetComponent<Button>()!.Interactable);
        // Steps the row directly, past the hidden arrow and the disabled switch, to show that the
        // row itself refuses.
        _rig.Find("WindowModeRow")!.GetComponent<OptionRow>()!.StepBy(1);
        // IsSet tells a setting that was never written from one written with its default value,
        // which reading the value could not.
        Assert.False(_rig.Settings.IsSet(DisplaySettings.Mode));
    }

    [Fact]
    public void Tab_turns_the_tabs_and_the_back_key_closes_the_controls_sheet_before_the_screen()
    {
        MenuRig rig = Open("Controls");
        OptionsScreen screen = rig.Engine.FindComponent<OptionsScreen>()!;
        rig.Click("ControlsSheetOpen");
        Entity sheet = rig.Find(Dustline.Game.Content.Menus.ControlsSheet.PageName)!;
        Assert.True(sheet.ActiveSelf);
        // The result says whether there was a sheet to close. True means the key press is used up;
        // the false below, with the sheet already gone, leaves the press to the screen itself.
        Assert.True(screen.CloseOverlay());
        Assert.False(sheet.ActiveSelf);
        Assert.False(screen.CloseOverlay());
        int before = screen.Current;
        // The tap is put into an input frame begun by hand, and the step after it lets the screen
        // act on it.
        rig.Engine.Input.BeginFrame();
        rig.Engine.Input.TapKey(Key.Tab);
        rig.Step();
        Assert.Equal(before + 1, screen.Current);
        Assert.True(rig.Find("HudPage")!.ActiveSelf);
    }

    [Fact]
    public void The_controls_sheet_draws_every_actions_current_keys_and_pad_buttons_beside_them()
    {
        MenuRig rig = Open("Controls");
        // One list mixes three devices, and the sheet splits it: the key and the mouse button go
        // to the caps ending in "Keys", the pad button to those ending in "Pad".
        rig.Settings.Set(InputBindings.ScreenshotKeys, "key.P, mouse.forward, pad.leftbumper");
        rig.Click("ControlsSheetOpen");
        rig.Step();
        Dustline.Game.Content.Menus.KeyCaps Caps(string name) => rig.Find(name)!.GetComponent<Dustline.Game.Content.Menus.KeyCaps>()!;
        Assert.Equal([Binding.Of(Key.P), Binding.Of(MouseControl.Forward)], Caps("ScreenshotSheetKeys").Shown);
        Assert.Equal([Binding.Of(PadControl.LeftBumper)], Caps("ScreenshotSheetPad").Shown);
        // Fire was not set in this test, so these are its default bindings, in their listed order.
        Assert.Equal([Binding.Of(MouseControl.Left), Binding.Of(Key.F)], Caps("FireSheetKeys").Shown);
        // Every action the key page can bind is on the sheet.
        foreach ((string action, string _, Setting<string> _) in Dustline.Game.Content.Menus.SettingsPage.Actions) Assert.NotNull(rig.Find(action + "SheetKeys"));
    }
}
