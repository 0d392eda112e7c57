/*
 * Checks the sound switch, the sensitivity slider, the numbered clip slots, the menu music and the
 * wording of key bindings. Most tests open the menu on a MenuRig, press its routes and read the
 * result from the rig's audio and preferences or from the components' static members. The restart
 * test gives two rigs in turn the same settings file, so only what reached the disk carries over.
 * The music and key list tests need no rig.
 */
using Dustline.Game.Menus;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Storage;

namespace Dustline.Game.Tests.Menus;

public sealed class SettingsAndSoundTests : IDisposable
{
    private MenuRig? _rig;
    /// <summary>
    /// Null until SettingsPath is first read, so tests that need no file make no folder and Dispose
    /// has none to remove.
    /// </summary>
    private string? _dir;

    /// <summary>
    /// Without an argument the rig uses settings of its own; a test about restarts passes a file.
    /// </summary>
    private MenuRig Open(ISettings? settings = null) => (_rig = new MenuRig(settings: settings)).OpenMenu();

    /// <summary>A settings file in a folder of this test's own, removed afterwards.</summary>
    private string SettingsPath => Path.Combine(_dir ??= Directory.CreateTempSubdirectory("dustline-settings").FullName, "settings.cfg");

    public void Dispose()
    {
        _rig?.Dispose();
        if (_dir != null) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_sound_button_starts_on_and_each_press_flips_all_sound()
    {
        MenuRig rig = Open();
        // Silenced first, so the full volume found after the page opens must have been set by the
        // game and is not just the value left from the start.
        rig.Audio.ListenerVolume = 0f;
        rig.Route("SettingsOpen");
        rig.Step();
        SEttingsHandler s = SEttingsHandler._instance!;
        Assert.Equal(1f, rig.Audio.ListenerVolume);
        Assert.Same(s.soundOn, s.soundBtn!.Sprite);
        rig.Route("Sound");
        Assert.Equal(0f, rig.Audio.ListenerVolume);
        Assert.Same(s.soundOff, s.soundBtn.Sprite);
        Assert.True(rig.Logged("Value__1"));
        rig.Route("Sound");
        Assert.Equal(1f, rig.Audio.ListenerVolume);
    }

    [Fact]
    public void Sound_turned_off_stays_off_across_a_restart_until_turned_on()
    {
        string path = SettingsPath;
        MenuRig rig = Open(new SettingsFile(path, new GameLog()));
        rig.Route("SettingsOpen");
        rig.Step();
        rig.Route("Sound");
        Assert.Equal(0f, rig.Audio.ListenerVolume);
        rig.Dispose();

        // The next launch is silent from the start, and the settings page shows sound off.
        rig = Open(new SettingsFile(path, new GameLog()));
        // Checked before the settings page opens, so the launch itself applied the saved choice.
        // The same check after opening shows that the page does not turn sound back on.
        Assert.Equal(0f, rig.Audio.ListenerVolume);
        rig.Route("SettingsOpen");
        rig.Step();
        SEttingsHandler s = SEttingsHandler._instance!;
        Assert.Equal(0f, rig.Audio.ListenerVolume);
        Assert.Same(s.soundOff, s.soundBtn!.Sprite);
        rig.Route("Sound");
        rig.Dispose();
        // Read through a new SettingsFile after the run has ended, so the value comes from the
        // disk.
        Assert.True(new SettingsFile(path, new GameLog()).Get(GameSettings.SoundOn));
    }

    /// <summary>
    /// Any fraction counts as a whole step: 3.2 is stored as 4 and 0.01 as 1, while whole values
    /// such as 3 stay as they are.
    /// </summary>
    [Theory]
    [InlineData(3.2f, 4)]
    [InlineData(3f, 3)]
    [InlineData(0.01f, 1)]
    [InlineData(10f, 10)]
    public void The_slider_stores_its_value_rounded_up(float value, int stored)
    {
        MenuRig rig = Open();
        rig.Route("SettingsOpen");
        var slider = rig.Engine.FindComponent<Checkslidervalue>()!;
        // With whole numbers on, the slider could round 3.2 itself before the component under test
        // saw it.
        slider._Slidervalue!.WholeNumbers = false;
        slider._Slidervalue.Value = value;
        Assert.Equal(stored, rig.Prefs.GetInt("Sensitivityvalue", -1));
        Assert.Equal(stored, Checkslidervalue.Sensitivityvalue);
    }

    [Fact]
    public void The_sensitivity_is_5_before_any_slider_and_the_first_run_4_whether_or_not_the_store_wrote_it()
    {
        // Read before there is a rig: 5 is the value until a slider has run, and opening the menu
        // does not change it. Opening the settings page does.
        Assert.Equal(5, Checkslidervalue.Sensitivityvalue);
        MenuRig rig = Open();
        Assert.Equal(5, Checkslidervalue.Sensitivityvalue);
        rig.Route("SettingsOpen");
        var slider = rig.Engine.FindComponent<Checkslidervalue>()!;
        // The 4 is in force without having been saved, so it cannot have come from the
        // preferences.
        Assert.False(rig.Prefs.HasKey("Sensitivityvalue"));
        Assert.Equal(4, Checkslidervalue.Sensitivityvalue);
        Assert.Equal(4f, slider._Slidervalue!.Value);

        rig.Route("SettingsClose");
        // Play opens the gun store, which writes the 4 to the preferences. Coming back shows the
        // same value now that it is stored.
        rig.Route("Play");
        rig.Step();
        rig.Route("Back");
        rig.Route("SettingsOpen");
        Assert.Equal(4, Checkslidervalue.Sensitivityvalue);
        Assert.Equal(4f, slider._Slidervalue.Value);
    }

    [Theory]
    [InlineData(0, "menu music")]
    [InlineData(1, "page turn")]
    [InlineData(2, "menu click")]
    [InlineData(7, "car door opening")]
    [InlineData(8, "car door closing")]
    public void Each_slot_plays_its_clip_music_on_the_looping_player_effects_once(int slot, string clip)
    {
        MenuRig rig = Open();
        rig.Step(5);
        AudioClipManager.Instance!.Play(slot);
        AudioVoice voice = rig.Audio.Voices.Last(v => v.Clip.Name == clip);
        Assert.Equal(slot == 0, voice.Loop);
        // Slot 0 is played while the menu is already running, and there is still only one looping
        // voice, so the music is not doubled.
        Assert.Equal(1, rig.Audio.Voices.Count(v => v.Loop));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    [InlineData(-1)]
    public void A_slot_without_a_clip_plays_nothing(int slot)
    {
        MenuRig rig = Open();
        int before = rig.Audio.Voices.Count;
        AudioClipManager.Instance!.Play(slot);
        // A slot with no clip, a negative one included, neither throws nor adds a voice.
        Assert.Equal(before, rig.Audio.Voices.Count);
    }

    [Fact]
    public void Overlapping_effects_each_get_a_source()
    {
        MenuRig rig = Open();
        // No frame passes between the plays, so all seven overlap and none may take over another's
        // source.
        for (int i = 0; i < 7; i++) AudioClipManager.Instance!.Play(2);
        Assert.Equal(7, rig.Audio.Voices.Count(v => v.Clip.Name == "menu click"));
        Assert.True(SoundManager.Instance!.AudioSources.Count >= 7);
    }

    [Fact]
    public void The_music_is_a_loop_of_several_bars_that_never_clips()
    {
        AudioClip music = Dustline.Game.Content.Menus.MenuClips.MenuMusic;
        Assert.InRange(music.Length, 15f, 40f);
        float peak = music.Samples.Max(MathF.Abs);
        // The lower bound rules out a nearly silent track; samples beyond 1 would be clipped.
        Assert.InRange(peak, 0.2f, 1f);
        Assert.True(MathF.Abs(music.Samples[^1]) < 0.01f, "the loop ends silent where it joins its start");
    }

    [Fact]
    public void The_key_list_names_every_binding_readably()
    {
        var bindings = Binding.ParseList("mouse.left, key.F, pad.righttrigger");
        Assert.Equal("Left mouse, F, Pad RightTrigger", KeyBindingList.Describe(bindings));
        Assert.Equal("(none)", KeyBindingList.Describe(Array.Empty<Binding>()));
    }
}
