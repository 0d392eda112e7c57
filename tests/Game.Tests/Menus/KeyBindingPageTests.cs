/*
 * Rebinds controls through the key-binding page on a menu rig and checks the shown labels, the
 * messages and the stored settings. OpenPage starts a rig on a settings file in a temporary
 * directory and clicks through to the page; Rebind then chooses a row and feeds one control press
 * into the input state. Opening the page again, or reading the file with a new SettingsFile, shows
 * what was really saved.
 */
using Dustline.Game.Content.Texts;
using Dustline.Game.Menus;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Storage;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Menus;

/// <summary>The key-binding page: choose an action, press the new control; conflicts move, Escape cancels, all is saved.</summary>
public sealed class KeyBindingPageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dustline-keys").FullName;
    private MenuRig? _rig;

    private string SettingsPath => Path.Combine(_dir, "settings.cfg");

    public void Dispose()
    {
        _rig?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private KeyBindingPage OpenPage()
    {
        _rig?.Dispose();
        // The rig is new but the file path stays the same, so a second call in one test reads back
        // what the first run saved.
        _rig = new MenuRig(settings: new SettingsFile(SettingsPath, new GameLog())).OpenMenu();
        _rig.Route("SettingsOpen");
        _rig.Click("TabControls");
        _rig.Click("KeyBindings");
        _rig.Step();
        return _rig.Engine.FindComponent<KeyBindingPage>()!;
    }

    /// <summary>Clicks CHANGE on an action's row, then presses <paramref name="control"/> on the next frame.</summary>
    private void Rebind(string action, Binding control)
    {
        _rig!.Click(action + "Change");
        _rig.Step();
        InputState input = _rig.Engine.Input;
        // The step after the click lets the row start waiting. A fresh input frame then makes the
        // coming press the one that is caught, not the click.
        input.BeginFrame();
        if (control.Device == BindingDevice.Key) input.TapKey((Key)control.Code);
        else input.PressControl(control);
        _rig.Step();
        // Ends the frame of the press, so that a later step does not take it as new.
        input.BeginFrame();
    }

    private string Shown(string action) => _rig!.Find(action + "Keys")!.GetComponent<Text>()!.Value;

    [Fact]
    public void ARebindingSurvivesARestartAndAConflictingKeyMovesOver()
    {
        KeyBindingPage page = OpenPage();
        Rebind("Reload", Binding.Of(Key.T));
        Assert.Equal("T, Pad Y", Shown("Reload"));
        // T now fires instead: it leaves Reload, which keeps its pad button, and the page says so.
        Rebind("Fire", Binding.Of(Key.T));
        Assert.Equal("Pad Y", Shown("Reload"));
        Assert.Equal("Left mouse, T, Right trigger", Shown("Fire"));
        Assert.Equal("T moved from Reload to Fire.", page.message!.Value);
        // A pad control replaces only the pad part of a binding: Pad A gives way to Left bumper
        // while Space stays.
        Rebind("Jump", Binding.Of(PadControl.LeftBumper));
        Assert.Equal("Space, Left bumper", Shown("Jump"));

        // A new run reads them back from the settings file.
        _rig!.Dispose();
        var reopened = new SettingsFile(SettingsPath, new GameLog());
        Assert.Equal("pad.y", reopened.Get(InputBindings.ReloadKeys));
        Assert.Equal("mouse.left, key.T, pad.righttrigger", reopened.Get(InputBindings.FireKeys));
        OpenPage();
        Assert.Equal("Left mouse, T, Right trigger", Shown("Fire"));
    }

    [Fact]
    public void EscapeCancelsAndTheBackKeysWaitWhileAKeyIsChosen()
    {
        KeyBindingPage page = OpenPage();
        _rig!.Click("JumpChange");
        _rig.Step();
        Assert.Equal(_rig.Engine.T("keys.waiting"), Shown("Jump"));
        Assert.True(KeyBindingPage.HoldsKeys(_rig.Engine));
        _rig.Engine.Input.BeginFrame();
        _rig.Engine.Input.TapKey(Key.Escape);
        _rig.Step();
        Assert.Equal("Space, Pad A", Shown("Jump"));
        // A row of −1 means that no action is waiting for a key.
        Assert.Equal(-1, page.WaitingRow);
        // The page must still hold the keys in the frame of the cancelling press, or the same
        // Escape would also leave the page.
        Assert.True(KeyBindingPage.HoldsKeys(_rig.Engine), "the Escape that cancelled is not also the menu's back key");
        Assert.Equal(InputBindings.JumpKeys.Default, _rig.Settings.Get(InputBindings.JumpKeys));
    }

    [Fact]
    public void ResetPutsEveryDefaultBack()
    {
        OpenPage();
        Rebind("Move forward", Binding.Of(Key.I));
        Rebind("Crouch", Binding.Of(MouseControl.Middle));
        _rig!.Click("KeyReset");
        foreach ((string _, string _, Setting<string> keys) in Game.Content.Menus.SettingsPage.Actions) Assert.Equal(keys.Default, _rig.Settings.Get(keys));
        Assert.Equal("W, Up", Shown("Move forward"));
        // Read through a new SettingsFile, so the default must have reached the disk and not just
        // the rig's settings in memory.
        Assert.Equal(InputBindings.CrouchKeys.Default, new SettingsFile(SettingsPath, new GameLog()).Get(InputBindings.CrouchKeys));
    }
}
