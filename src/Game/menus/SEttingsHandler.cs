using System.Globalization;
using Dustline.Game.Mission;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus;

/// <summary>The settings page: coin counter and the sound on/off button (the switch is remembered in the settings file).</summary>
public sealed class SEttingsHandler : Component
{
    public static SEttingsHandler? _instance;

    public Text? coinsText;
    /// <summary>
    /// Holds the state the next CheckSound call will apply, not the current one: while sound is on
    /// it is 0.
    /// </summary>
    public int soundValue = 1;
    public Image? soundBtn;
    public Sprite? soundOn;
    public Sprite? soundOff;

    // A published page kept past its scene would keep that scene, and its engine, alive.
    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnStart()
    {
        _instance = this;
        // The first press-through shows the remembered switch: on unless the player turned sound off.
        soundValue = Engine.Settings.Get(GameSettings.SoundOn) ? 1 : 0;
        CheckSound();
    }

    protected override void OnEnable()
    {
        UpdateCoinText();
        PageHandler.Report(PageHandler.pageTypeEnum.settings);
    }

    /// <summary>
    /// Applies soundValue, then flips it for the next press. With sound remembered as on, OnStart
    /// sets 1, this call sets volume 1 and leaves 0, and the first press then mutes and leaves 1.
    /// </summary>
    public void CheckSound()
    {
        AudioWorld audio = AudioWorld.Of(Engine);
        if (soundValue == 1)
        {
            if (soundBtn != null) soundBtn.Sprite = soundOn;
            Log.Debug("SoundOn");
            audio.ListenerVolume = 1f;
            soundValue = 0;
        }
        else if (soundValue == 0)
        {
            if (soundBtn != null) soundBtn.Sprite = soundOff;
            Log.Debug("SoundOff");
            audio.ListenerVolume = 0f;
            soundValue = 1;
        }
        Log.Debug("Value__" + soundValue.ToString(CultureInfo.InvariantCulture));
        Remember(audio.ListenerVolume > 0f);
    }

    private void Remember(bool on)
    {
        // An unchanged switch is not written, so the call from OnStart does not save the settings
        // file.
        if (Engine.Settings.Get(GameSettings.SoundOn) == on) return;
        Engine.Settings.Set(GameSettings.SoundOn, on);
        Engine.Settings.Save();
    }

    public void UpdateCoinText()
    {
        if (coinsText != null) coinsText.Value = Engine.Prefs.GetInt(GameEnum.totalCoins, 0).ToString(CultureInfo.InvariantCulture);
    }
}
